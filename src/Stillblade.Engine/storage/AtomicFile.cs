namespace Stillblade.Engine.Storage;

/// <summary>
/// Saves that a crash, a kill or a full disk cannot tear, with no moment without the file: the new content
/// goes to a uniquely named temporary file and is forced to disk, the previous file gets a second name,
/// name.bak, and one rename puts the new file in place; then the folder itself is flushed.
/// </summary>
public static class AtomicFile
{
    /// <summary>The ending of temporary files, which a start may sweep away when nobody else writes the folder.</summary>
    public const string TemporaryEnding = ".tmp";

    /// <summary>
    /// Puts <paramref name="bytes"/> in place as the file's content, durably written but with the folder not
    /// yet flushed (<see cref="FlushFolder"/> does that). With <paramref name="keepBackup"/> the file being
    /// replaced becomes name.bak; without, name.bak is left as it is.
    /// </summary>
    public static void Replace(IFileSystem fs, string path, ReadOnlySpan<byte> bytes, bool keepBackup)
    {
        string tmp = TemporaryName(path);
        try
        {
            fs.WriteDurably(tmp, bytes);
            if (keepBackup && fs.FileExists(path))
            {
                // A link, not a rename: the file stays in place until the new one replaces it.
                string link = TemporaryName(path);
                fs.HardLink(path, link);
                fs.Move(link, path + ".bak", overwrite: true);
            }
            fs.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(fs, tmp);
            throw;
        }
    }

    /// <summary>Forces the new names and renames of the file's folder to the disk; a save ends with it.</summary>
    public static void FlushFolder(IFileSystem fs, string path) => fs.FlushFolder(Path.GetDirectoryName(path) ?? ".");

    /// <summary>Moves a damaged file out of the way under a time-stamped name, so nothing writes over it.</summary>
    public static string SetAside(IFileSystem fs, string path, DateTime utcNow)
    {
        string aside = AsideName(path, utcNow);
        fs.Move(path, aside, overwrite: false);
        return aside;
    }

    /// <summary>Keeps a copy of a damaged file's <paramref name="bytes"/> under a time-stamped name; the file itself stays.</summary>
    public static string CopyAside(IFileSystem fs, string path, ReadOnlySpan<byte> bytes, DateTime utcNow)
    {
        string aside = AsideName(path, utcNow);
        if (fs.FileExists(aside)) throw new IOException($"{aside} exists");
        fs.WriteDurably(aside, bytes);
        FlushFolder(fs, path);
        return aside;
    }

    /// <summary>Removes the temporary files that writers killed mid-save left beside <paramref name="path"/>.</summary>
    public static void SweepTemporaries(IFileSystem fs, string path)
    {
        foreach (string tmp in fs.ListFiles(Path.GetDirectoryName(path) ?? ".", Path.GetFileName(path) + ".*" + TemporaryEnding))
            fs.Delete(tmp);
    }

    private static string TemporaryName(string path) => $"{path}.{Guid.NewGuid():N}{TemporaryEnding}";

    private static string AsideName(string path, DateTime utcNow) => $"{path}.unreadable-{utcNow:yyyyMMdd-HHmmss-fff}";

    private static void TryDelete(IFileSystem fs, string path)
    {
        try
        {
            fs.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The save's own error is the one worth reporting; a leftover is swept at the next start.
        }
    }
}
