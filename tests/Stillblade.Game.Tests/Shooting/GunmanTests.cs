/*
 * Follows an enemy with a gun through its cycle: it runs to its point with the gun hidden, shows
 * the gun on arrival, turns to the player, shoots, reloads and, after a pause, turns again. The
 * tests get their game from Play, which varies only the Z of the player and of the gunman's point,
 * and then step frames until a state shows in the animator, the gun or isAction. Whoever calls
 * Play has to dispose the game it returns.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Enemies;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Shooting;

public class GunmanTests
{
    private static readonly int Run = Engine.Animation.AnimationController.StringToHash("Run");

    private static string Room(float playerZ, float targetZ) => $$"""
        {
          "name": "Room",
          "floor": { "width": 20, "depth": 30 },
          "player": { "position": [0, 0, {{playerZ}}] },
          "enemies": [ { "kind": "gunman", "position": [0, 0, 6], "yaw": 180, "targetPos": [0, 0, {{targetZ}}] } ]
        }
        """;

    /// <summary>The room in play at normal speed: the slow motion of a released stick is set to no slowing.</summary>
    private static (GameFixture Game, EnemyGun Gunman, Player Player) Play(float playerZ = -6f, float targetZ = 3f)
    {
        var game = new GameFixture(GunKit.Folder(Room(playerZ, targetZ))).StartGame();
        // Set before Play, so that play begins at full speed. The frame counts in the tests rest
        // on this: 30 frames are then half a second of game time.
        game.Manager.timeScale = 1f;
        game.Play();
        return (game, (EnemyGun)game.Levels.currentLevel!.enemies[0], game.Levels.currentLevel.player!);
    }

    private static float AngleToPlayer(EnemyGun gunman, Player player) =>
        Rotations.Angle(gunman.Transform.Rotation, Rotations.LookRotation(player.Transform.Position - gunman.Transform.Position));

    [Fact]
    public void It_runs_with_its_gun_hidden_shows_it_on_arrival_and_turns_to_the_player_at_once()
    {
        var (game, gunman, player) = Play();
        using var _ = game;
        Gun gun = gunman.gun!;
        Assert.True(gunman.animator!.GetBool(Run));
        Assert.False(gun.SceneObject.ActiveSelf);
        // Off to the side, so that there is a turn to make: seen from z = 3 the player is 4 across
        // and 9 ahead, about 24 degrees away from straight on.
        player.Transform.Position = new Vector3(4f, 0f, -6f);

        game.Runner.StepUntil(() => gun.SceneObject.ActiveSelf, maxFrames: 120);
        Vector3 arrivedAt = gunman.Transform.Position;
        Assert.True(Vector3.Distance(arrivedAt, gunman.targetPos) <= 0.1f);
        Assert.False(gunman.animator.GetBool(Run));

        // No pause before the first turn: it faces the player half a second after arriving.
        game.Runner.Step(32);
        Assert.True(AngleToPlayer(gunman, player) < 0.5f);
        Assert.Equal(arrivedAt, gunman.Transform.Position);
        game.Runner.StepUntil(() => gunman.animator.GetBool("Shoot"), maxFrames: 80);
    }

    [Fact]
    public void A_point_nearer_than_one_step_is_landed_on_exactly_and_reached_on_the_next_frame()
    {
        var (game, gunman, _) = Play(targetZ: 5.7f);
        using var __ = game;
        // The way left, about 6 - 5.7 = 0.3, has to be more than the arrival distance of 0.1, or
        // the long frame below would count as arriving instead of moving.
        Assert.True(Vector3.Distance(gunman.Transform.Position, gunman.targetPos) > 0.1f);

        // A long frame: its step of 0.4 is more than what is left of the way.
        game.Runner.Step(1, realDelta: 0.2f);
        Assert.Equal(gunman.targetPos, gunman.Transform.Position);
        Assert.True(gunman.animator!.GetBool(Run));
        Assert.False(gunman.gun!.SceneObject.ActiveSelf);

        game.Runner.Step();
        Assert.Equal(gunman.targetPos, gunman.Transform.Position);
        Assert.False(gunman.animator.GetBool(Run));
        Assert.True(gunman.gun.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_gunman_placed_on_its_point_shows_its_gun_on_arriving_and_its_shot_kills()
    {
        var (game, gunman, player) = Play(playerZ: -1f, targetZ: 6f);
        using var _ = game;

        game.Runner.Step();
        Assert.True(gunman.gun!.SceneObject.ActiveSelf);
        Assert.False(gunman.animator!.GetBool(Run));

        game.Runner.StepUntil(() => GameManager.IsGameOver, maxFrames: 400);
        Assert.True(player.IsDead);
    }

    [Fact]
    public void When_play_stops_a_running_gunman_stops_where_it_is_and_keeps_running_on()
    {
        var (game, gunman, _) = Play();
        using var __ = game;
        game.Manager.LevelFailed();
        game.Runner.Step();
        // Read one frame after the failure, so that a last move made in that frame is not mistaken
        // for running on.
        Vector3 stoppedAt = gunman.Transform.Position;

        game.Runner.Step(30);

        Assert.Equal(stoppedAt, gunman.Transform.Position);
        Assert.True(gunman.animator!.GetBool(Run));
    }

    [Fact]
    public void The_laser_sight_on_the_player_freezes_the_aim_and_the_shot_kills_the_player()
    {
        // At z = -1 the player is about 4 units from the gunman's point at z = 3, within the
        // laser's range of 6. From the default z = -6 it would be 9, out of reach.
        var (game, gunman, player) = Play(playerZ: -1f);
        using var _ = game;
        Gun gun = gunman.gun!;

        game.Runner.StepUntil(() => gunman.isAction, maxFrames: 120);
        Assert.True(gun.SceneObject.ActiveSelf);
        // The laser ends on the player's body.
        Vector3 aimedAt = gun.lr!.GetPosition(gun.lr.PositionCount - 1);
        Vector3 player2d = player.Transform.Position with { Y = 0f };
        Assert.Equal(Characters.Radius, Vector3.Distance(aimedAt with { Y = 0f }, player2d), 1e-3f);
        // Small enough for the frozen aim still to hit, yet enough to shift the laser's end if the
        // gunman went on following the player.
        player.Transform.Position += new Vector3(0.1f, 0f, 0f);
        game.Runner.Step(10);
        Assert.Equal(aimedAt, gun.lr.GetPosition(gun.lr.PositionCount - 1));

        game.Runner.StepUntil(() => GameManager.IsGameOver, maxFrames: 400);
        Assert.True(player.IsDead);
        Assert.False(gunman.IsDead);
    }

    [Fact]
    public void After_each_shot_the_reload_starts_the_next_cycle_with_a_pause_before_the_turn()
    {
        var (game, gunman, player) = Play();
        using var _ = game;
        // Out of the first bullet's way once the first turn has aimed it.
        game.Runner.StepUntil(() => gunman.animator!.GetBool("Shoot"), maxFrames: 200);
        player.Transform.Position = new Vector3(-5f, 0f, -6f);
        game.Runner.StepUntil(() => GunKit.LiveBullets().Count == 1, maxFrames: 200);
        // The reload is left in the frame of the shot: the gunman is free again and pauses before it turns.
        Assert.False(gunman.isAction);
        // Taken in the frame of the shot. The pause is checked for 29 frames, just short of half a
        // second, and the rotation must not change at all in that time.
        Quaternion before = gunman.Transform.Rotation;
        game.Runner.Step(29);
        Assert.Equal(before, gunman.Transform.Rotation);
        game.Runner.StepUntil(() => AngleToPlayer(gunman, player) < 0.5f, maxFrames: 80);

        // The count is two only while both bullets are live, so the second shot has to come before
        // the first bullet is spent.
        game.Runner.StepUntil(() => GunKit.LiveBullets().Count == 2, maxFrames: 130);
        Assert.False(player.IsDead);
    }
}
