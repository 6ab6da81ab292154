using Raylib_cs;
using Stillblade.Desktop.Platform;
using Stillblade.Engine.Audio;

namespace Stillblade.Desktop.Audio;

/// <summary>
/// Plays the game's sounds through raylib's audio device. Each sound has a few voices taken in turn, so that
/// quick repeats (a burst of shots, a shower of coins) overlap instead of cutting each other off.
/// </summary>
internal sealed class RaylibSoundSink : ISoundSink, IDisposable
{
    private const int Voices = 4;

    private readonly Dictionary<string, (Sound Source, Sound[] Voices)> sounds = new();
    private readonly Dictionary<string, int> nextVoice = new();

    private RaylibSoundSink() { }

    /// <summary>Opens the audio device; with none (as on a server or under Xvfb) says so in one line and plays nothing.</summary>
    public static ISoundSink Open(TextWriter console)
    {
        // raylib's own warning would make a second line of the same news.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibSoundSink();
        console.WriteLine("stillblade: no audio device found; the game runs silent");
        return new SilentSoundSink();
    }

    /// <summary>Turns the samples into 16-bit sound on the device, with its voices.</summary>
    public unsafe void Load(string name, float[] samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        Sound source;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = data };
            source = Raylib.LoadSoundFromWave(wave);
        }
        var voices = new Sound[Voices];
        voices[0] = source;
        for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(source);
        sounds[name] = (source, voices);
        nextVoice[name] = 0;
    }

    /// <summary>Starts the next voice of the sound; an unknown name plays nothing.</summary>
    public void Play(string name, float pitch, float volume)
    {
        if (!sounds.TryGetValue(name, out (Sound Source, Sound[] Voices) sound)) return;
        int voice = nextVoice[name];
        nextVoice[name] = (voice + 1) % Voices;
        Sound s = sound.Voices[voice];
        Raylib.SetSoundPitch(s, pitch);
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
    }

    public void Dispose()
    {
        foreach ((Sound source, Sound[] voices) in sounds.Values)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(source);
        }
        Raylib.CloseAudioDevice();
    }
}
