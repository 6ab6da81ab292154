using System.Text.Json;

namespace Stillblade.Engine.Storage;

/// <summary>
/// The persistent key-value store of 32-bit integers, floats and texts. Changes are written by the end of
/// the frame that made them, atomically; an unreadable file is set aside, never written over.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The store's file in the data folder.</summary>
    public const string FileName = "prefs.json";

    private enum Kind { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, Entry>> sorted = new();
    private readonly IFileSystem fs;
    private readonly ErrorLog log;
    private readonly string? path;
    private bool dirty;
    private bool failing;
    private bool savesHeld;

    /// <summary>A store kept in <paramref name="dataFolder"/>, or only in memory when that is null.</summary>
    public PreferenceStore(IFileSystem fs, string? dataFolder, ErrorLog log)
    {
        this.fs = fs;
        this.log = log;
        path = dataFolder == null ? null : Path.Combine(dataFolder, FileName);
        if (path != null) Load(path);
    }

    /// <summary>Changed since it was last saved.</summary>
    public bool IsDirty => dirty;

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none of that kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none of that kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none of that kind.</summary>
    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Text ? e.Text! : defaultValue;

    /// <summary>Stores an int under <paramref name="key"/>, replacing a value of any kind.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));
    /// <summary>Stores a finite float under <paramref name="key"/>, replacing a value of any kind.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Preference '{key}' must be a finite number.");
        Set(key, new Entry(Kind.Float, 0, value, null));
    }
    /// <summary>Stores a text under <paramref name="key"/>, replacing a value of any kind.</summary>
    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, 0, 0f, value ?? throw new ArgumentNullException(nameof(value))));

    /// <summary>Whether anything is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => entries.ContainsKey(key);

    /// <summary>Removes what is stored under <paramref name="key"/>, if anything.</summary>
    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) dirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        dirty = true;
    }

    /// <summary>Writes the store if it changed. A failure is logged once until a write succeeds again; the values stay in memory.</summary>
    public bool Flush()
    {
        if (!dirty || path == null) return true;
        if (savesHeld) return false;
        try
        {
            AtomicFile.Write(fs, path, Serialize());
            dirty = false;
            failing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing) log.Error($"cannot save preferences to {path}: {e.Message}");
            failing = true;
            return false;
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out Entry old) && old == entry) return;
        entries[key] = entry;
        dirty = true;
    }

    private void Load(string file)
    {
        if (TryLoad(file)) return;
        string bak = file + ".bak";
        if (TryLoad(bak))
        {
            log.Error($"preferences restored from the last good copy {bak}");
            dirty = true;
            return;
        }
        entries.Clear();
    }

    /// <summary>True when the file was read; false when it is missing or was unreadable (and has been set aside).</summary>
    private bool TryLoad(string file)
    {
        try
        {
            if (!fs.FileExists(file)) return false;
            byte[] bytes = fs.ReadAllBytes(file);
            entries.Clear();
            Parse(bytes);
            return true;
        }
        // A value of the wrong kind makes JsonElement throw InvalidOperationException.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            entries.Clear();
            try
            {
                string aside = AtomicFile.SetAside(fs, file, DateTime.UtcNow);
                log.Error($"preferences file {file} is unreadable ({e.Message}); set aside as {aside}");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                if (MayExist(file))
                {
                    // A save would turn it into the .bak and the next one would write over it: save nothing this run.
                    savesHeld = true;
                    log.Error($"preferences file {file} is unreadable ({e.Message}) and cannot be set aside ({moveError.Message}); nothing is saved this run");
                }
                else log.Error($"cannot read preferences file {file}: {e.Message}");
            }
            return false;
        }
    }

    private bool MayExist(string file)
    {
        try
        {
            return fs.FileExists(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true; // when the disk cannot tell, protect the file
        }
    }

    private void Parse(byte[] bytes)
    {
        using JsonDocument doc = JsonDocument.Parse(bytes);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (JsonProperty section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"section '{section.Name}' is not an object");
            foreach (JsonProperty p in section.Value.EnumerateObject())
            {
                entries[p.Name] = section.Name switch
                {
                    "ints" => new Entry(Kind.Int, p.Value.GetInt32(), 0f, null),
                    "floats" => new Entry(Kind.Float, 0, p.Value.GetSingle(), null),
                    "texts" => new Entry(Kind.Text, 0, 0f, p.Value.GetString() ?? throw new FormatException($"text '{p.Name}' is null")),
                    _ => throw new FormatException($"unknown section '{section.Name}'"),
                };
            }
        }
    }

    private byte[] Serialize()
    {
        // Keys in order, so that the same values always make the same file.
        sorted.Clear();
        sorted.AddRange(entries);
        sorted.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection(w, "ints", Kind.Int);
            WriteSection(w, "floats", Kind.Float);
            WriteSection(w, "texts", Kind.Text);
            w.WriteEndObject();
        }
        sorted.Clear();
        return buffer.ToArray();
    }

    private void WriteSection(Utf8JsonWriter w, string name, Kind kind)
    {
        w.WriteStartObject(name);
        foreach ((string key, Entry e) in sorted)
        {
            if (e.Kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(key, e.Int); break;
                case Kind.Float: w.WriteNumber(key, e.Float); break;
                default: w.WriteString(key, e.Text); break;
            }
        }
        w.WriteEndObject();
    }
}
