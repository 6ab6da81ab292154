namespace Stillblade.Engine.Storage;

/// <summary>The file operations the engine makes, behind a seam so that tests can fail any one of them.</summary>
public interface IFileSystem
{
    bool FileExists(string path);
    byte[] ReadAllBytes(string path);

    /// <summary>Writes the bytes and forces them to the disk before returning.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    void AppendText(string path, string text);
    void Move(string from, string to, bool overwrite);
    void Delete(string path);
    long FileLength(string path);
    void CreateDirectory(string path);
}

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : IFileSystem
{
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
