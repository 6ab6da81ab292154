using Stillblade.Engine.Storage;

namespace Stillblade.Engine.Audio;

/// <summary>
/// The game's sounds: played into a sink, in game time (slowed with the world in slow motion) or in real time
/// (the UI's), unless muted. Muting is kept in the preference store.
/// </summary>
public sealed class SoundSystem
{
    /// <summary>The preference-store key of the mute switch: 1 muted, 0 not.</summary>
    public const string MutedKey = "Muted";

    /// <summary>The lowest pitch slow motion brings a sound down to; below it an effect turns to a rumble.</summary>
    public const float SlowestPitch = 0.4f;

    private readonly FrameClock clock;
    private readonly PreferenceStore prefs;
    private readonly HashSet<string> loaded = new();
    private bool muted;

    internal SoundSystem(ISoundSink sink, FrameClock clock, PreferenceStore prefs, bool startMuted)
    {
        Sink = sink;
        this.clock = clock;
        this.prefs = prefs;
        muted = startMuted || prefs.GetInt(MutedKey, 0) == 1;
    }

    /// <summary>Where the sounds go.</summary>
    public ISoundSink Sink { get; }

    /// <summary>Whether nothing plays; setting it saves it.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            prefs.SetInt(MutedKey, value ? 1 : 0);
        }
    }

    /// <summary>Makes a sound playable by name.</summary>
    public void Load(string name, float[] samples, int sampleRate)
    {
        if (loaded.Add(name)) Sink.Load(name, samples, sampleRate);
    }

    /// <summary>Whether a sound of this name was loaded.</summary>
    public bool IsLoaded(string name) => loaded.Contains(name);

    /// <summary>Plays a sound of the world: slow motion lowers its pitch and stretches it.</summary>
    public void PlayInGameTime(string name, float volume = 1f)
    {
        if (!muted) Sink.Play(name, Math.Clamp(clock.TimeScale, SlowestPitch, 1f), volume);
    }

    /// <summary>Plays a sound of the UI, as made whatever the time scale.</summary>
    public void PlayInRealTime(string name, float volume = 1f)
    {
        if (!muted) Sink.Play(name, 1f, volume);
    }
}
