namespace Stillblade.Engine.Audio;

/// <summary>Where sounds go: the speakers of the window, a list in tests, or nowhere without a device.</summary>
public interface ISoundSink
{
    /// <summary>Keeps mono samples (−1 to 1) under <paramref name="name"/>, to be played by that name.</summary>
    void Load(string name, float[] samples, int sampleRate);

    /// <summary>Starts the named sound at <paramref name="pitch"/> (1 as made; lower is slower and deeper) and <paramref name="volume"/> (0 to 1).</summary>
    void Play(string name, float pitch, float volume);
}

/// <summary>A sink that plays nothing: no audio device, or sound not wanted.</summary>
public sealed class SilentSoundSink : ISoundSink
{
    /// <summary>Keeps nothing.</summary>
    public void Load(string name, float[] samples, int sampleRate) { }

    /// <summary>Plays nothing.</summary>
    public void Play(string name, float pitch, float volume) { }
}
