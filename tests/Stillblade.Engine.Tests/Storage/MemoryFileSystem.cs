using System.Text;
using Stillblade.Engine.Storage;

namespace Stillblade.Engine.Tests.Storage;

/// <summary>Files in memory that can fail their k-th operation, as a full or failing disk would.</summary>
internal sealed class MemoryFileSystem : IFileSystem
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    /// <summary>The 1-based number of the operation that throws; 0 for none.</summary>
    public int FailAt { get; set; }

    public int Operations { get; private set; }
    public int Writes { get; private set; }

    public IReadOnlyCollection<string> Paths => files.Keys;

    public byte[] this[string path]
    {
        get => files[path];
        set => files[path] = value;
    }

    public MemoryFileSystem Clone()
    {
        var copy = new MemoryFileSystem();
        foreach ((string path, byte[] bytes) in files) copy.files[path] = bytes.ToArray();
        return copy;
    }

    public bool FileExists(string path)
    {
        Count(nameof(FileExists), path);
        return files.ContainsKey(path);
    }

    public byte[] ReadAllBytes(string path)
    {
        Count(nameof(ReadAllBytes), path);
        return files.TryGetValue(path, out byte[]? bytes) ? bytes.ToArray() : throw new FileNotFoundException("no such file", path);
    }

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        Writes++;
        if (Fails())
        {
            // A disk that fills up mid-write leaves the first half behind.
            files[path] = bytes[..(bytes.Length / 2)].ToArray();
            throw new IOException($"disk full writing {path}");
        }
        files[path] = bytes.ToArray();
    }

    public void AppendText(string path, string text)
    {
        Count(nameof(AppendText), path);
        byte[] old = files.TryGetValue(path, out byte[]? bytes) ? bytes : Array.Empty<byte>();
        files[path] = old.Concat(Encoding.UTF8.GetBytes(text)).ToArray();
    }

    public void Move(string from, string to, bool overwrite)
    {
        Count(nameof(Move), from);
        if (!files.TryGetValue(from, out byte[]? bytes)) throw new FileNotFoundException("no such file", from);
        if (!overwrite && files.ContainsKey(to)) throw new IOException($"{to} exists");
        files.Remove(from);
        files[to] = bytes;
    }

    public void Delete(string path)
    {
        Count(nameof(Delete), path);
        files.Remove(path);
    }

    public long FileLength(string path)
    {
        Count(nameof(FileLength), path);
        return files.TryGetValue(path, out byte[]? bytes) ? bytes.Length : throw new FileNotFoundException("no such file", path);
    }

    public void CreateDirectory(string path) => Count(nameof(CreateDirectory), path);

    private void Count(string operation, string path)
    {
        if (Fails()) throw new IOException($"{operation} failed on {path}");
    }

    private bool Fails() => ++Operations == FailAt;
}
