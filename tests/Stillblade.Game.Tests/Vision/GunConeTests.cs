/*
 * Runs a small level with two throwers through the whole game and checks the cone that goes with
 * the player's gun: when it shows, whom it lists, where it points and how its search sets the time
 * scale. The constructor writes the level to a temporary folder and starts the game, but play
 * begins only when a test calls Play. Tests then hand the player a gun and step the runner.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Enemies;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Vision;

public sealed class GunConeTests : IDisposable
{
    // The player looks along +z at one thrower in the open and one behind a wall, in that order.
    private const string Level = """
        {
          "name": "Gun Cone",
          "floor": { "width": 10, "depth": 16 },
          "walls": [ { "position": [1.6, 0, -1.5], "size": [2.8, 1.5, 0.2] } ],
          "player": { "position": [0, 0, -6] },
          "enemies": [
            { "kind": "knifeThrower", "position": [0, 0, -3], "yaw": 180 },
            { "kind": "knifeThrower", "position": [0.5, 0, 0], "yaw": 180 }
          ]
        }
        """;

    /// <summary>
    /// The line from the player's start to the second thrower crosses z = -1.5 at x = 0.375, inside
    /// the wall's span of 0.2 to 3; the first thrower stands in front of the wall.
    /// </summary>
    private readonly string levels;
    private readonly GameFixture game;

    public GunConeTests()
    {
        levels = Directory.CreateTempSubdirectory("stillblade-gun-cone-").FullName;
        File.WriteAllText(Path.Combine(levels, "level01.json"), Level);
        File.WriteAllText(Path.Combine(levels, "level02.json"), Level);
        game = new GameFixture(levels).StartGame();
    }

    private Player ThePlayer => game.Levels.currentLevel!.player!;
    private PlayerRange Cone => ThePlayer.SceneObject.GetComponentInChildren<PlayerRange>()!;
    private bool Shown => Cone.GetComponent<MeshRenderer>()!.Enabled;
    private IReadOnlyList<Enemy> Enemies => game.Levels.currentLevel!.enemies;

    [Fact]
    public void Without_play_or_without_a_gun_the_cone_is_hidden_and_neither_searches_nor_turns()
    {
        // A gun but no play here, then play but no gun below, so each half lacks just one
        // condition.
        ThePlayer.gun = Guns.Held(ThePlayer.gunHolder!);
        game.Runner.Step(3);
        Assert.Empty(Cone.visibleTargets);
        Assert.False(Shown);

        ThePlayer.gun = null;
        game.Play();
        ThePlayer.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        game.Runner.Step(3);
        Assert.Empty(Cone.visibleTargets);
        Assert.False(Shown);
        Assert.Equal(90f, Cone.Transform.EulerAngles.Y, 2); // only carried round by the player
    }

    [Fact]
    public void With_a_gun_it_keeps_the_targets_in_sight_and_the_last_target_of_a_search_sets_the_time()
    {
        game.Play();
        ThePlayer.gun = Guns.Held(ThePlayer.gunHolder!);
        game.Runner.Step();

        Assert.True(Shown);
        Assert.Equal(new[] { Enemies[0].Transform }, Cone.visibleTargets);
        Assert.Equal(1f, game.Runtime.Time.TimeScale); // the hidden thrower came last

        // With the hidden thrower gone, the one in sight is the last target handled, so its slow
        // time scale is no longer overwritten with 1.
        Enemies[1].SceneObject.SetActive(false);
        game.Runner.Step();
        Assert.Equal(game.Manager.timeScale, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_cone_follows_the_aim_of_the_gun_level_with_the_floor()
    {
        game.Play();
        Stillblade.Game.Players.Gun gun = Guns.Held(ThePlayer.gunHolder!);
        ThePlayer.gun = gun;
        ThePlayer.Transform.Rotation = Rotations.Euler(0f, 120f, 0f);
        game.Runner.Step(2);

        Vector3 aim = gun.tip!.EulerAngles;
        Vector3 cone = Cone.Transform.EulerAngles;
        Assert.Equal(aim.Y, cone.Y, 2);
        Assert.Equal(aim.X, cone.X, 2);
        Assert.Equal(0f, cone.Z, 2);
        // Both throwers stand within 5 degrees of +z as seen from the player, who has turned 120
        // degrees from it.
        Assert.Empty(Cone.visibleTargets);
    }

    public void Dispose()
    {
        // The game was started on this folder, so it is shut down before the folder is deleted.
        game.Dispose();
        Directory.Delete(levels, recursive: true);
    }
}
