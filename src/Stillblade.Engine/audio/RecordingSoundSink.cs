namespace Stillblade.Engine.Audio;

/// <summary>A sink that notes what was loaded and played, in order, for tests to read.</summary>
public sealed class RecordingSoundSink : ISoundSink
{
    private readonly Dictionary<string, int> loaded = new();

    /// <summary>How many plays <see cref="Played"/> keeps: a long headless run holds steady in memory.</summary>
    public const int Kept = 1000;

    /// <summary>The last thousand sounds started, with their pitch, oldest first.</summary>
    public List<(string Name, float Pitch)> Played { get; } = new(Kept);

    /// <summary>The names loaded, with their length in samples.</summary>
    public IReadOnlyDictionary<string, int> Loaded => loaded;

    /// <summary>Notes the name and the length.</summary>
    public void Load(string name, float[] samples, int sampleRate) => loaded[name] = samples.Length;

    /// <summary>Notes the play.</summary>
    public void Play(string name, float pitch, float volume)
    {
        if (Played.Count == Kept) Played.RemoveAt(0);
        Played.Add((name, pitch));
    }
}
