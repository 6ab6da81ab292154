namespace Stillblade.Engine.Storage;

/// <summary>The file operations the engine makes, behind a seam so that tests can fail any one of them.</summary>
public interface IFileSystem
{
    /// <summary>Whether a file is at <paramref name="path"/>.</summary>
    bool FileExists(string path);
    /// <summary>The whole content of the file.</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>Writes the bytes and forces them to the disk before returning.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Adds UTF-8 text at the end of the file, making it when missing.</summary>
    void AppendText(string path, string text);
    /// <summary>Renames a file; with <paramref name="overwrite"/> a file already at <paramref name="to"/> is replaced.</summary>
    void Move(string from, string to, bool overwrite);
    /// <summary>Removes the file; a missing file is not an error.</summary>
    void Delete(string path);
    /// <summary>The file's size in bytes.</summary>
    long FileLength(string path);
    /// <summary>Makes the folder and those above it, when missing.</summary>
    void CreateDirectory(string path);
}

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    /// <summary>The one instance; it holds no state.</summary>
    public static readonly DiskFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void AppendText(string path, string text) => File.AppendAllText(path, text);
    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);
    public void Delete(string path) => File.Delete(path);
    public long FileLength(string path) => new FileInfo(path).Length;
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
