/*
 * Checks which sounds the game plays, at what pitch, and that the generated effects are well
 * formed. Tests start the first level, bring about an event by moving the player or calling the
 * game directly, and then read the list of played names and pitches in the RecordingSoundSink
 * through Played and PitchOf. The mute test runs two fixtures on one folder to see the switch
 * saved. The effect test needs no game and examines the samples that GameSounds.All makes.
 */
using System.Numerics;
using Stillblade.Engine.Audio;
using Stillblade.Engine.Input;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Platform;
using Stillblade.Game.Players;
using Stillblade.Game.Screens;
using Stillblade.Game.Tests.Players;

namespace Stillblade.Game.Tests.Sound;

public class GameSoundTests
{
    // Each event of the first shipped level, brought about as a player would, and the sound it must play.
    [Theory]
    [InlineData("knife", GameSounds.KnifeThrow)]
    [InlineData("knife", GameSounds.KnifeHit)]
    [InlineData("knife", GameSounds.Shatter)]
    [InlineData("gun", GameSounds.GunShot)]
    [InlineData("gun", GameSounds.WallHit)]
    [InlineData("coin", GameSounds.CoinTaken)]
    [InlineData("release", GameSounds.SlowIn)]
    [InlineData("run", GameSounds.SlowOut)]
    [InlineData("win", GameSounds.LevelComplete)]
    [InlineData("win", GameSounds.PayoutCoin)]
    [InlineData("lose", GameSounds.LevelFailed)]
    public void Each_event_plays_its_sound(string scenario, string sound)
    {
        using GameFixture game = new GameFixture().StartGame().Play();
        RecordingSoundSink sink = game.Runner.Sounds;
        Level level = game.Levels.currentLevel!;
        Player player = level.player!;
        // The "release" scenario has no case: after Play no stick is held, so time slows by itself
        // and the wait below is enough.
        switch (scenario)
        {
            case "knife":
                // Putting the player on the knife starts the whole chain, so the same set-up
                // serves the throw, the hit and the shatter.
                player.Transform.Position = level.SceneObject.GetComponentInChildren<Knife>()!.Transform.Position;
                break;
            case "gun":
                player.Transform.Position = level.SceneObject.GetComponentInChildren<Gun>()!.Transform.Position;
                game.Runner.StepUntil(() => player.isShooting);
                // Taps up to 40 times, 20 frames apart, which is 800 frames at most, and stops as
                // soon as the wanted sound is heard.
                for (int i = 0; i < 40 && !Played(sink, sound); i++)
                {
                    game.Runner.Tap(new Vector2(270f, 400f));
                    game.Runner.Step(20);
                }
                break;
            case "coin":
                player.Transform.Position = level.SceneObject.GetComponentInChildren<Coin>()!.Transform.Position;
                break;
            case "run":
                // Time must first slow down with the stick released, or holding it afterwards
                // would have nothing to speed up again.
                game.Runner.Step(30);
                game.HoldStick(new Vector2(0f, 200f));
                break;
            case "win":
                game.KillAllEnemies();
                game.Runner.Step(30);
                // Earn starts the payout that the coin sound belongs to; the level-complete sound
                // uses the same scenario.
                game.Manager.panelManager!.levelCompletePanel!.GetComponent<LevelCompletePanel>()!.Earn();
                break;
            case "lose":
                player.Dead(player.Transform);
                break;
        }
        // Played looks through the whole record, so a sound already heard during the set-up ends
        // this wait at once.
        game.Runner.StepUntil(() => Played(sink, sound), maxFrames: 900);
        Assert.True(game.Runtime.Sound.IsLoaded(sound));
    }

    [Fact]
    public void World_sounds_slow_down_with_the_world_and_screen_sounds_do_not()
    {
        using GameFixture game = new GameFixture().StartGame().Play();
        game.Runner.Step(60);
        Assert.True(game.Runtime.Time.TimeScale < 0.5f, "the released stick did not slow time");
        Level level = game.Levels.currentLevel!;
        level.player!.Transform.Position = level.SceneObject.GetComponentInChildren<Coin>()!.Transform.Position;
        game.Runner.StepUntil(() => Played(game.Runner.Sounds, GameSounds.CoinTaken));
        game.KillAllEnemies();

        // A world sound's pitch follows the time scale but does not go below SlowestPitch. The
        // scale is read here, after the pitch was recorded, so the two are compared to two
        // decimals only.
        Assert.Equal(Math.Max(game.Runtime.Time.TimeScale, SoundSystem.SlowestPitch), PitchOf(game, GameSounds.CoinTaken), 2);
        Assert.True(PitchOf(game, GameSounds.CoinTaken) < 1f);
        Assert.Equal(1f, PitchOf(game, GameSounds.LevelComplete));
    }

    [Fact]
    public void M_mutes_and_the_switch_is_saved_for_the_next_run()
    {
        string folder = Directory.CreateTempSubdirectory("stillblade-mute-").FullName;
        try
        {
            using (GameFixture game = new GameFixture(dataFolder: folder).StartGame().Play())
            {
                game.Runner.Input.PressKey(Key.M);
                game.Runner.Step(2);
                Assert.True(game.Runtime.Sound.Muted);
                // Counts the sounds played so far, since some came before the mute; a level won
                // while muted must add none.
                int before = game.Runner.Sounds.Played.Count;
                game.KillAllEnemies();
                game.Runner.Step(5);
                Assert.Equal(before, game.Runner.Sounds.Played.Count);
            }

            using (GameFixture again = new GameFixture(dataFolder: folder).StartGame())
            {
                Assert.True(again.Runtime.Sound.Muted, "the mute switch was not kept");
                // The same key switches the sound back on, and the win afterwards shows that
                // effects reach the sink again.
                again.Runner.Input.PressKey(Key.M);
                again.Runner.Step(2);
                Assert.False(again.Runtime.Sound.Muted);
                again.Play();
                again.KillAllEnemies();
                Assert.True(Played(again.Runner.Sounds, GameSounds.LevelComplete));
            }
        }
        finally
        {
            // Runs even when an assertion fails, so the temporary folder is not left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string> Effects()
    {
        var data = new TheoryData<string>();
        // Passes on only the names, so each effect becomes a test case of its own; the test looks
        // up the generator again by name.
        foreach ((string name, Func<float[]> _) in GameSounds.All) data.Add(name);
        return data;
    }

    // Short, within full scale, and ending at rest, so that no effect clips or clicks.
    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_short_and_clean(string name)
    {
        // Single throws if two effects share a name, so names in GameSounds.All must be unique.
        float[] samples = GameSounds.All.Single(e => e.Name == name).Make();
        // Sample count over sample rate gives seconds: a tenth of the rate in samples lasts 0.1 s
        // and passes. An empty effect lasts 0 s and fails here, before its last sample is read.
        float seconds = samples.Length / (float)Synth.SampleRate;
        Assert.InRange(seconds, 0.05f, 1.2f);
        Assert.All(samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f, $"{name} has a sample of {v}"));
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.01f);
        Assert.True(samples.Max(MathF.Abs) > 0.1f, $"{name} is too quiet to hear");
    }

    /// <summary>
    /// True if the sound was played at any time since the sink began recording, not only in the
    /// latest frame.
    /// </summary>
    private static bool Played(RecordingSoundSink sink, string name)
    {
        foreach ((string played, float _) in sink.Played)
            if (played == name) return true;
        return false;
    }

    /// <summary>
    /// Returns the pitch of the first time the sound was played, and throws if it never was, so a
    /// missing sound cannot pass for a pitch.
    /// </summary>
    private static float PitchOf(GameFixture game, string name)
    {
        foreach ((string played, float pitch) in game.Runner.Sounds.Played)
            if (played == name) return pitch;
        throw new InvalidOperationException($"{name} was not played");
    }
}
