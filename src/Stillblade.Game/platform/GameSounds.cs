/*
 * Defines the game's sound effects as code rather than audio files: a table pairs each name with a
 * function that synthesises its samples. Nothing is synthesised until SoundCues, on waking, passes
 * its runtime's sound system to EnsureLoaded, which stores each result under its name. From then
 * on game code plays an effect by name alone, through World or Ui, which look up the sound system
 * of the runtime the calling thread steps. Loading must therefore have run on that same runtime
 * before an effect is played.
 */
using Stillblade.Engine;
using Stillblade.Engine.Audio;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Platform;

/// <summary>The game's sound effects: their names, how each is made, and how the game plays them.</summary>
public static class GameSounds
{
    /// <summary>
    /// Each name here is both the table's key and the key the sound system stores under, so a new
    /// name also needs an entry in All, or EnsureLoaded never loads it.
    /// </summary>
    public const string KnifeThrow = "knife throw";
    public const string KnifeHit = "knife hit";
    public const string Shatter = "shatter";
    public const string GunShot = "gun shot";
    /// <summary>
    /// A wall touch does not end the bullet's flight, so one bullet can sound this more than once.
    /// </summary>
    public const string WallHit = "bullet wall hit";
    public const string CoinTaken = "coin taken";
    public const string PayoutCoin = "payout coin";
    /// <summary>
    /// SoundCues raises this once as the time scale drops below 0.4 during play, and not again
    /// until SlowOut has sounded or play has stopped.
    /// </summary>
    public const string SlowIn = "slow time in";
    /// <summary>
    /// Needs a scale above 0.75 after SlowIn: a rise from 0.3 to 0.6 stays silent. Leaving play
    /// during slow time clears the state without this sound.
    /// </summary>
    public const string SlowOut = "slow time out";
    public const string LevelComplete = "level complete";
    public const string LevelFailed = "level failed";

    /// <summary>Every effect, by name, with how it is made.</summary>
    public static IReadOnlyList<(string Name, Func<float[]> Make)> All { get; } =
    [
        (KnifeThrow, static () => Synth.Tone(Voice.Noise, 0.2f, 900f, 5000f, 0.7f, attack: 0.06f)),
        (KnifeHit, static () => Synth.Mix(
            (Synth.Tone(Voice.Sine, 0.14f, 220f, 60f, 0.9f, decay: 0.05f), 0f),
            (Synth.Tone(Voice.Noise, 0.04f, 6000f, 2000f, 0.6f, decay: 0.01f, seed: 2), 0f))),
        (Shatter, static () => Synth.Mix(
            (Synth.Tone(Voice.Noise, 0.4f, 8000f, 1500f, 0.8f, decay: 0.09f, seed: 3), 0f),
            (Synth.Tone(Voice.Triangle, 0.12f, 2400f, 1800f, 0.25f, decay: 0.03f), 0.02f),
            (Synth.Tone(Voice.Triangle, 0.12f, 3100f, 2600f, 0.2f, decay: 0.03f), 0.07f),
            (Synth.Tone(Voice.Sine, 0.2f, 160f, 50f, 0.6f, decay: 0.06f), 0f))),
        (GunShot, static () => Synth.Mix(
            (Synth.Tone(Voice.Noise, 0.25f, 7000f, 500f, 1f, attack: 0.001f, decay: 0.05f, seed: 4), 0f),
            (Synth.Tone(Voice.Sine, 0.2f, 140f, 40f, 0.8f, attack: 0.001f, decay: 0.07f), 0f))),
        (WallHit, static () => Synth.Mix(
            (Synth.Tone(Voice.Square, 0.07f, 1500f, 900f, 0.25f, decay: 0.02f), 0f),
            (Synth.Tone(Voice.Noise, 0.05f, 5000f, 3000f, 0.5f, decay: 0.012f, seed: 5), 0f))),
        (CoinTaken, static () => Synth.Mix(
            (Synth.Tone(Voice.Sine, 0.08f, 988f, 988f, 0.5f), 0f),
            (Synth.Tone(Voice.Sine, 0.25f, 1319f, 1319f, 0.5f, decay: 0.08f), 0.07f))),
        (PayoutCoin, static () => Synth.Tone(Voice.Triangle, 0.09f, 1568f, 1760f, 0.45f, decay: 0.035f)),
        (SlowIn, static () => Synth.Tone(Voice.Sine, 0.35f, 520f, 180f, 0.35f, attack: 0.03f)),
        (SlowOut, static () => Synth.Tone(Voice.Sine, 0.25f, 180f, 520f, 0.3f, attack: 0.02f)),
        (LevelComplete, static () => Synth.Mix(
            (Synth.Tone(Voice.Triangle, 0.14f, 523f, 523f, 0.5f), 0f),
            (Synth.Tone(Voice.Triangle, 0.14f, 659f, 659f, 0.5f), 0.12f),
            (Synth.Tone(Voice.Triangle, 0.14f, 784f, 784f, 0.5f), 0.24f),
            (Synth.Tone(Voice.Triangle, 0.45f, 1047f, 1047f, 0.55f, decay: 0.2f), 0.36f))),
        (LevelFailed, static () => Synth.Mix(
            (Synth.Tone(Voice.Square, 0.2f, 392f, 380f, 0.3f), 0f),
            (Synth.Tone(Voice.Square, 0.2f, 330f, 318f, 0.3f), 0.2f),
            (Synth.Tone(Voice.Square, 0.5f, 262f, 240f, 0.3f, decay: 0.25f), 0.4f))),
    ];

    /// <summary>Makes every effect once per runtime; later calls find them loaded.</summary>
    public static void EnsureLoaded(SoundSystem sound)
    {
        // The check comes before make(), so a repeated call, as when the scene opens again,
        // synthesises nothing: the first call makes eleven effects, the next none.
        foreach ((string name, Func<float[]> make) in All)
            if (!sound.IsLoaded(name)) sound.Load(name, make(), Synth.SampleRate);
    }

    /// <summary>A sound of the world, slowed with it.</summary>
    public static void World(string name) => RunState.Ambient.Sound.PlayInGameTime(name);

    /// <summary>A sound of the screens, in real time.</summary>
    public static void Ui(string name) => RunState.Ambient.Sound.PlayInRealTime(name);
}
