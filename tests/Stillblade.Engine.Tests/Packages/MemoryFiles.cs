/*
 * Backs the engine's file interface with a dictionary from path to bytes, so package code can run
 * without a disk. Reads look the path up, while writes, appends, moves, deletes, links and locks
 * first pass through CheckWritable, which throws before anything has changed. Folders have no
 * entries: creating or flushing one does nothing, and listing one gives an empty array.
 */
using System.Text;
using Stillblade.Engine.Storage;

namespace Stillblade.Engine.Tests.Packages;

/// <summary>Files kept in memory; with <see cref="ReadOnly"/> every write fails as on a read-only folder.</summary>
internal sealed class MemoryFiles : IFileSystem
{
    private readonly Dictionary<string, byte[]> files = new();

    public bool ReadOnly { get; set; }

    public string ReadText(string path) => Encoding.UTF8.GetString(files[path]);

    public bool FileExists(string path) => files.ContainsKey(path);

    public byte[] ReadAllBytes(string path, int maxBytes) => Bytes(path);

    private byte[] Bytes(string path) =>
        files.TryGetValue(path, out byte[]? bytes) ? bytes : throw new FileNotFoundException("no such file", path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        CheckWritable(path);
        files[path] = bytes.ToArray();
    }

    public void AppendText(string path, string text)
    {
        CheckWritable(path);
        // A missing file counts as empty, so the first append creates it.
        byte[] old = files.TryGetValue(path, out byte[]? b) ? b : Array.Empty<byte>();
        files[path] = [.. old, .. Encoding.UTF8.GetBytes(text)];
    }

    public void Move(string from, string to, bool overwrite)
    {
        CheckWritable(to);
        if (!overwrite && files.ContainsKey(to)) throw new IOException($"{to} exists");
        files[to] = files[from];
        files.Remove(from);
    }

    public void Delete(string path)
    {
        CheckWritable(path);
        files.Remove(path);
    }

    public long FileLength(string path) => Bytes(path).LongLength;

    public void CreateDirectory(string path) { }

    public bool IsSymbolicLink(string path) => false;

    public void HardLink(string existing, string link)
    {
        CheckWritable(link);
        // Both names now share one array. A later write or append puts a new array under its own
        // name, so the other name keeps the old bytes.
        files[link] = files[existing];
    }

    public void FlushFolder(string folder) { }

    public string[] ListFiles(string folder, string pattern) => Array.Empty<string>();

    public IDisposable? TryLock(string path)
    {
        CheckWritable(path);
        // The stream is only something to dispose: no lock is recorded, so a second call for the
        // same path succeeds too.
        return new MemoryStream();
    }

    private void CheckWritable(string path)
    {
        if (ReadOnly) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
    }
}
