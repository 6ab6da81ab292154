/*
 * Kills every character of each shipped level directly through Dead and checks the feedback one
 * frame later. The haptic play count serves as the sign of a shake, and LastBurst finds the burst
 * whose colour is compared with the torso colour read before the fall.
 */
using Stillblade.Engine;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Tests.Screens;

namespace Stillblade.Game.Tests.Effects;

public class KillFeelTests
{
    public static TheoryData<int> ShippedLevels() => CameraFramingTests.ShippedLevels();

    // Every kind of character that falls: the camera shakes, and the burst takes the colour its torso showed.
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_kill_shakes_the_camera_and_bursts_in_the_colour_of_the_fallen(int index)
    {
        using var game = new GameFixture();
        game.Runtime.Prefs.SetInt("LevelIdx", index);
        game.StartGame().Play();
        Level level = game.Levels.currentLevel!;
        // A copy, because enemies leave level.enemies as they die and the loop would otherwise
        // walk a changing list. The player comes last, after all the enemies.
        var fallen = new List<Character>(level.enemies) { level.player! };
        foreach (Character victim in fallen)
        {
            Color torso = victim.Transform.Find("Torso")!.SceneObject.GetComponent<MeshRenderer>()!.Material.Color;
            int shakes = game.Runtime.Haptics.PlayCount;
            // Enemies of a later wave may still be switched off, so each victim is switched on
            // first.
            victim.SceneObject.SetActive(true);
            victim.Dead(victim.Transform);
            game.Runner.Step();

            Assert.True(game.Runtime.Haptics.PlayCount > shakes, $"the fall of {victim.SceneObject.Name} did not shake the camera");
            Assert.Equal(HapticPreset.HeavyImpact, game.Runtime.Haptics.LastPlayed);
            ParticleBurst burst = LastBurst(game, victim.isPlayer ? "DeadPlayer" : "DeadParticle");
            Assert.Equal(torso, burst.Color);
        }
    }

    // The playing burst that started last: bursts come from a pool, so the order of the scene's roots says nothing.
    private static ParticleBurst LastBurst(GameFixture game, string name)
    {
        // The smallest Elapsed wins: of bursts at 0.5 and 0.02 the second is returned, and on a
        // tie the first one found stays.
        ParticleBurst? last = null;
        foreach (SceneObject root in game.Runner.Scene.Roots)
            if (root.Name == name && root.IsLive && root.GetComponent<ParticleBurst>() is { } burst && (last == null || burst.Elapsed < last.Elapsed))
                last = burst;
        return last ?? throw new InvalidOperationException($"no {name} burst in the scene");
    }
}
