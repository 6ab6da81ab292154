using System.Text.Json;

namespace Stillblade.Engine.Storage;

/// <summary>
/// The persistent key-value store of 32-bit integers, floats and texts. A frame that changes it hands a
/// snapshot to a background writer, which replaces the file atomically. One store writes a data folder at
/// a time: a second one over the same folder runs with saving off. A damaged file is set aside, never
/// written over, and every value in it that can still be read is kept.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The store's file in the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>The file a store holds locked while it may write the data folder.</summary>
    public const string LockFileName = "stillblade.lock";

    /// <summary>A larger file is not a store the game wrote; it is set aside unread.</summary>
    public const int MaxFileBytes = 4 << 20;

    private readonly Dictionary<string, PreferenceEntry> entries = new(StringComparer.Ordinal);
    private readonly IFileSystem fs;
    private readonly ErrorLog log;
    private readonly string? path;
    private readonly PreferenceSaver? saver;
    private IDisposable? folderLock;
    private bool dirty;
    private bool failing;
    private bool savingOff;

    /// <summary>A store kept in <paramref name="dataFolder"/>, or only in memory when that is null.</summary>
    public PreferenceStore(IFileSystem fs, string? dataFolder, ErrorLog log)
    {
        this.fs = fs;
        this.log = log;
        if (dataFolder == null) return;
        path = Path.Combine(dataFolder, FileName);
        TakeFolder(dataFolder);
        var loader = new PreferenceLoader(fs, log, path, entries, mayRepair: !savingOff);
        loader.Load();
        dirty = loader.ChangedOnLoad;
        if (loader.MustNotSave && !savingOff)
        {
            savingOff = true;
            Release();
        }
        saver = new PreferenceSaver(fs, path, keepBackup: loader.FileIsGood);
    }

    /// <summary>Changed since its last snapshot was handed to the writer.</summary>
    public bool IsDirty => dirty;

    /// <summary>Whether this store writes its file; false when saving is off for the run (the log says why).</summary>
    public bool IsSaving => path != null && !savingOff;

    /// <summary>
    /// Whether changes made now fail to reach the disk: the store has a file, but saving is off for the run or
    /// its last save failed. False for a store kept in memory on purpose.
    /// </summary>
    public bool IsLosingChanges => path != null && (savingOff || failing);

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none of that kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out PreferenceEntry e) && e.HasInt ? e.Int : defaultValue;

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none of that kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out PreferenceEntry e) && e.HasFloat ? e.Float : defaultValue;

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none of that kind.</summary>
    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out PreferenceEntry e) && e.Text != null ? e.Text : defaultValue;

    /// <summary>Stores an int under <paramref name="key"/>, replacing a value of any kind.</summary>
    public void SetInt(string key, int value) => Set(key, PreferenceEntry.OfInt(value));
    /// <summary>Stores a finite float under <paramref name="key"/>, replacing a value of any kind.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Preference '{key}' must be a finite number.");
        Set(key, PreferenceEntry.OfFloat(value));
    }
    /// <summary>Stores a text under <paramref name="key"/>, replacing a value of any kind.</summary>
    public void SetString(string key, string value) => Set(key, PreferenceEntry.OfText(value ?? throw new ArgumentNullException(nameof(value))));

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

    /// <summary>Every value, in the form of the store's file.</summary>
    public byte[] Export()
    {
        var sorted = new List<KeyValuePair<string, PreferenceEntry>>(entries);
        PreferenceFile.Sort(sorted);
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer)) PreferenceFile.Write(w, sorted);
        return buffer.ToArray();
    }

    /// <summary>Replaces every value with those of <paramref name="bytes"/>, a form made by <see cref="Export"/>; throws <see cref="FormatException"/> for any other.</summary>
    public void Import(byte[] bytes)
    {
        entries.Clear();
        if (FaultOf(bytes, entries) is string fault) throw new FormatException($"the saved values cannot be read: {fault}");
        dirty = true;
    }

    /// <summary>Why <paramref name="bytes"/> is not a form <see cref="Import"/> takes whole, or null when it is.</summary>
    public static string? FaultOf(byte[] bytes) => FaultOf(bytes, new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal));

    private static string? FaultOf(byte[] bytes, Dictionary<string, PreferenceEntry> into)
    {
        if (bytes.Length > MaxFileBytes) return $"they take {bytes.Length} bytes, more than the {MaxFileBytes} a store may";
        var odd = new List<string>();
        string? fault = PreferenceFile.Read(bytes, into, odd);
        return fault ?? (odd.Count > 0 ? string.Join(", ", odd) : null);
    }

    /// <summary>
    /// Hands a snapshot of the changes to the background writer, allocating nothing, and logs the writer's
    /// failure once until a write succeeds again; the values stay in memory and a failed write is retried.
    /// False when saving is off.
    /// </summary>
    public bool Flush()
    {
        if (saver == null) return true;
        TakeWriterResult();
        if (savingOff) return false;
        if (!dirty) return true;
        saver.Submit(entries);
        dirty = false;
        return true;
    }

    /// <summary>Blocks until every snapshot handed to the writer is on disk or has failed (and was logged).</summary>
    public void WaitForSaves()
    {
        if (saver == null) return;
        saver.WaitUntilIdle();
        TakeWriterResult();
    }

    /// <summary>Saves what changed, waits for the writer and lets go of the data folder; the store saves nothing after.</summary>
    public void Close()
    {
        if (saver == null || savingOff) return;
        Flush();
        WaitForSaves();
        saver.Stop();
        savingOff = true;
        Release();
    }

    private void Set(string key, PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out PreferenceEntry old) && old == entry) return;
        entries[key] = entry;
        dirty = true;
    }

    private void TakeWriterResult()
    {
        if (!saver!.TakeResult(out string? error)) return;
        if (error == null)
        {
            failing = false;
            return;
        }
        if (!failing) log.Error($"cannot save preferences to {path}: {error}");
        failing = true;
        dirty = true;
    }

    private void TakeFolder(string folder)
    {
        try
        {
            folderLock = fs.TryLock(Path.Combine(folder, LockFileName));
            if (folderLock == null)
            {
                savingOff = true;
                log.Error($"another copy of the game holds the data folder {folder}; saving is off for this run");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            savingOff = true;
            log.Error($"cannot save preferences in {folder}: it cannot be locked ({e.Message}); saving is off for this run");
            return;
        }
        try
        {
            AtomicFile.SweepTemporaries(fs, path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot remove the temporary files left in {folder}: {e.Message}");
        }
    }

    private void Release()
    {
        folderLock?.Dispose();
        folderLock = null;
    }
}
