namespace Stillblade.Engine.Audio;

/// <summary>A sink that notes what was loaded and played, in order, for tests to read.</summary>
public sealed class RecordingSoundSink : ISoundSink
{
    private readonly Dictionary<string, int> loaded = new();

    /// <summary>Every sound started, with its pitch, oldest first.</summary>
    public List<(string Name, float Pitch)> Played { get; } = new();

    /// <summary>The names loaded, with their length in samples.</summary>
    public IReadOnlyDictionary<string, int> Loaded => loaded;

    /// <summary>Notes the name and the length.</summary>
    public void Load(string name, float[] samples, int sampleRate) => loaded[name] = samples.Length;

    /// <summary>Notes the play.</summary>
    public void Play(string name, float pitch, float volume) => Played.Add((name, pitch));
}
