/*
 * Plays small levels in the running game and kills enemies with knives the player picks up and
 * throws, then looks at what the deaths leave behind. Folder writes the level to disk, Playing
 * starts it and enters play, and KnifeTheNearest performs one kill per call. The kills go through
 * level.enemies, which loses each enemy as it dies, so tests take hold of an enemy before killing
 * it.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Enemies;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Enemies;

/// <summary>Every enemy kind in the real game scene: how it dies to the player's knife, and the shipped levels' waves.</summary>
public class EnemyKindsTests
{
    /// <summary>
    /// The same level is written twice because the library wants two playable levels.
    /// </summary>
    private static string Folder(string level)
    {
        string folder = Directory.CreateTempSubdirectory("stillblade-kinds-").FullName;
        File.WriteAllText(Path.Combine(folder, "level01.json"), level);
        File.WriteAllText(Path.Combine(folder, "level02.json"), level);
        return folder;
    }

    /// <summary>
    /// Puts the named shipped level in first place, so it is played at once without winning those
    /// before it.
    /// </summary>
    private static string ShippedLevel(string file) => Folder(File.ReadAllText(Path.Combine(LevelLibrary.DefaultFolder, file)));

    /// <summary>
    /// Counts every scene root named Shard, whether or not it is live.
    /// </summary>
    private static int Shards(GameFixture game)
    {
        int shards = 0;
        foreach (SceneObject root in game.Runner.Scene.Roots)
            if (root.Name == "Shard") shards++;
        return shards;
    }

    // The game at normal speed, so that a released stick does not stretch the test.
    private static GameFixture Playing(string folder)
    {
        var game = new GameFixture(folder).StartGame();
        game.Manager.timeScale = 1f;
        return game.Play();
    }

    /// <summary>Drops a knife at the player's feet, so that the real pick-up, throw and hit kill the nearest enemy.</summary>
    private static void KnifeTheNearest(GameFixture game)
    {
        Level level = game.Levels.currentLevel!;
        // A shorter list is the sign of a kill, so its length is noted before the knife drops.
        int before = level.enemies.Count;
        game.Manager.knifeTemplate!.Instantiate().Transform.Position = level.player!.Transform.Position;
        game.Runner.StepUntil(() => level.enemies.Count < before, maxFrames: 300);
    }

    [Theory]
    [InlineData("fighter")]
    [InlineData("gunman")]
    [InlineData("knifeThrower")]
    public void A_knife_kill_breaks_every_kind_into_shards(string kind)
    {
        using GameFixture game = Playing(Folder($$"""
            {
              "floor": { "width": 12, "depth": 20 },
              "player": { "position": [0, 0, -6] },
              "enemies": [
                { "kind": "{{kind}}", "position": [0, 0, 6], "yaw": 180, "targetPos": [0, 0, 5] },
                { "kind": "fighter", "position": [5, 0, 9], "yaw": 180, "targetPos": [5, 0, 9] }
              ]
            }
            """));
        // With the player at z -6 this enemy starts 12 away and the other fighter about 15.8, so
        // the knife is meant for this one. The reference is kept because the list drops it on
        // death.
        Enemy enemy = game.Levels.currentLevel!.enemies[0];

        KnifeTheNearest(game);

        Assert.True(enemy.IsDead);
        Assert.True(Shards(game) > 0, $"a knifed {kind} leaves no shards");
    }

    [Fact]
    public void In_Crossfire_the_second_wave_wakes_when_both_gunmen_fall_and_fights()
    {
        using GameFixture game = Playing(ShippedLevel("level14.json"));
        Level level = game.Levels.currentLevel!;
        Player player = level.player!;

        // One call for each gunman; the second fall is what wakes the next wave.
        KnifeTheNearest(game);
        KnifeTheNearest(game);

        Assert.All(level.enemies, e => Assert.True(e.SceneObject.ActiveInHierarchy));
        Assert.True(level.activeItems!.ActiveSelf);
        EnemyKnife thrower = level.enemies.OfType<EnemyKnife>().Single();
        EnemyFighter fighter = level.enemies.OfType<EnemyFighter>().Single();
        Vector3 fighterStart = fighter.Transform.Position;

        // In the thrower's view, out of the fighter's reach for a while.
        player.Transform.Position = new Vector3(1f, 0f, 5f);
        game.Runner.StepUntil(() => GameManager.IsGameOver, maxFrames: 240);

        Assert.True(player.IsDead);
        // An empty hand shows that the thrower has thrown, and the fighter's changed position
        // below shows that it too joined in.
        Assert.Null(thrower.HeldKnife);
        Assert.NotEqual(fighterStart, fighter.Transform.Position);
    }
}
