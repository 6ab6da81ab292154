namespace Stillblade.Engine.Storage;

/// <summary>
/// Saves that a crash, a kill or a full disk cannot tear: the new content goes to name.tmp and is forced
/// to disk, the previous good file becomes name.bak, and one rename puts the new file in place.
/// </summary>
public static class AtomicFile
{
    /// <summary>Replaces the file's content with <paramref name="bytes"/>, keeping the previous content as name.bak.</summary>
    public static void Write(IFileSystem fs, string path, ReadOnlySpan<byte> bytes)
    {
        string tmp = path + ".tmp";
        fs.WriteDurably(tmp, bytes);
        if (fs.FileExists(path)) fs.Move(path, path + ".bak", overwrite: true);
        fs.Move(tmp, path, overwrite: true);
    }

    /// <summary>Moves an unreadable file out of the way under a time-stamped name, so nothing writes over it.</summary>
    public static string SetAside(IFileSystem fs, string path, DateTime utcNow)
    {
        string aside = $"{path}.unreadable-{utcNow:yyyyMMdd-HHmmss-fff}";
        fs.Move(path, aside, overwrite: false);
        return aside;
    }
}
