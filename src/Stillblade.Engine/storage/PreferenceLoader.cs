namespace Stillblade.Engine.Storage;

/// <summary>
/// Loads the store at start: the file, else its last good copy (name.bak), else nothing; and says which in
/// the log. A file whose content is damaged is set aside under a new name; one that cannot be read for
/// another reason (permission, a lock, an I/O error) is left alone and saving is turned off.
/// </summary>
internal sealed class PreferenceLoader(IFileSystem fs, ErrorLog log, string path, Dictionary<string, PreferenceEntry> entries, bool mayRepair)
{
    private enum Outcome { Read, Missing, TooLarge, Failed }

    /// <summary>The values differ from the file's, so they are to be saved.</summary>
    public bool ChangedOnLoad { get; private set; }

    /// <summary>The file on disk is one the store may keep as its last good copy.</summary>
    public bool FileIsGood { get; private set; } = true;

    /// <summary>A save would write over a file that must be kept: saving is to stay off this run.</summary>
    public bool MustNotSave { get; private set; }

    private string Backup => path + ".bak";

    public void Load()
    {
        Outcome outcome = TryRead(path, out byte[] bytes, out string fault);
        if (outcome == Outcome.Missing)
        {
            LoadBackup();
            return;
        }
        if (outcome == Outcome.Failed)
        {
            MustNotSave = true;
            mayRepair = false;
            log.Error($"cannot read preferences file {path} ({fault}); it is left as it is and saving is off for this run");
            LoadBackup();
            return;
        }

        var odd = new List<string>();
        string? broken = outcome == Outcome.TooLarge ? fault : PreferenceFile.Read(bytes, entries, odd);
        if (broken == null)
        {
            if (odd.Count > 0) KeepOdd(bytes, odd);
            return;
        }

        var readBeforeFault = new Dictionary<string, PreferenceEntry>(entries, StringComparer.Ordinal);
        entries.Clear();
        SetAside(path, broken);
        if (LoadBackup()) return;
        if (readBeforeFault.Count == 0) return;
        foreach ((string key, PreferenceEntry e) in readBeforeFault) entries[key] = e;
        ChangedOnLoad = true;
        log.Error($"kept the {readBeforeFault.Count} preference value(s) read before the damage in {path}");
    }

    /// <summary>A file that parses but holds values that cannot be used: the rest is kept, a copy set aside.</summary>
    private void KeepOdd(byte[] bytes, List<string> odd)
    {
        FileIsGood = false;
        ChangedOnLoad = true;
        string restored = RestoreFromBackup();
        string aside = "";
        if (mayRepair)
        {
            try
            {
                aside = $"; a copy is set aside as {AtomicFile.CopyAside(fs, path, bytes, DateTime.UtcNow)}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                MustNotSave = true;
                aside = $"; it cannot be copied aside ({e.Message}), so nothing is saved this run";
            }
        }
        log.Error($"preferences file {path} holds values that cannot be used, left out: {string.Join(", ", odd)}{restored}{aside}");
    }

    /// <summary>Takes the keys a damaged file lacks from the last good copy, where it has them.</summary>
    private string RestoreFromBackup()
    {
        if (TryRead(Backup, out byte[] bytes, out _) != Outcome.Read) return "";
        var backup = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
        PreferenceFile.Read(bytes, backup, new List<string>());
        var keys = new List<string>();
        foreach ((string key, PreferenceEntry e) in backup)
        {
            if (!entries.TryAdd(key, e)) continue;
            keys.Add(key);
        }
        keys.Sort(StringComparer.Ordinal);
        return keys.Count == 0 ? "" : $"; taken from the last good copy {Backup}: {string.Join(", ", keys)}";
    }

    private bool LoadBackup()
    {
        Outcome outcome = TryRead(Backup, out byte[] bytes, out string fault);
        if (outcome == Outcome.Missing) return false;
        if (outcome == Outcome.Failed)
        {
            log.Error($"cannot read the last good copy {Backup} of the preferences ({fault}); it is left as it is");
            return false;
        }
        var odd = new List<string>();
        string? broken = outcome == Outcome.TooLarge ? fault : PreferenceFile.Read(bytes, entries, odd);
        if (broken != null)
        {
            entries.Clear();
            SetAside(Backup, broken);
            return false;
        }
        ChangedOnLoad = true;
        string left = odd.Count == 0 ? "" : $", leaving out {string.Join(", ", odd)}";
        log.Error($"preferences restored from the last good copy {Backup}{left}");
        return true;
    }

    private void SetAside(string file, string broken)
    {
        if (!mayRepair)
        {
            log.Error($"preferences file {file} is unreadable ({broken}); it is left as it is");
            return;
        }
        try
        {
            string aside = AtomicFile.SetAside(fs, file, DateTime.UtcNow);
            log.Error($"preferences file {file} is unreadable ({broken}); set aside as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A save would make it the .bak, and the next one would write over it.
            MustNotSave = true;
            log.Error($"preferences file {file} is unreadable ({broken}) and cannot be set aside ({e.Message}); nothing is saved this run");
        }
    }

    private Outcome TryRead(string file, out byte[] bytes, out string fault)
    {
        bytes = Array.Empty<byte>();
        fault = "";
        try
        {
            if (!fs.FileExists(file)) return Outcome.Missing;
            long length = fs.FileLength(file);
            // Too large to be the game's: the size alone makes it damaged, without reading it into memory.
            if (length > PreferenceStore.MaxFileBytes)
            {
                fault = $"it holds {length} bytes, more than the {PreferenceStore.MaxFileBytes} a store may";
                return Outcome.TooLarge;
            }
            bytes = fs.ReadAllBytes(file, PreferenceStore.MaxFileBytes);
            return Outcome.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Outcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = e.Message;
            return Outcome.Failed;
        }
    }
}
