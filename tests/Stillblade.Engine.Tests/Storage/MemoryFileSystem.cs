/*
 * Keeps a file system in a dictionary from path to bytes, so that a test can break it at a chosen
 * point and look at what is left. The counted operations take the lock on files and go through
 * Count, which numbers them, throws when the number is FailAt and otherwise tells Observe before
 * the operation takes effect. WriteDurably does these steps itself, because its failure leaves
 * half a file behind. The indexer, Paths and Clone are not counted, so a test can seed and inspect
 * files without shifting the number that fails.
 */
using System.Text;
using System.Text.RegularExpressions;
using Stillblade.Engine.Storage;

namespace Stillblade.Engine.Tests.Storage;

/// <summary>Files in memory that can fail their k-th operation, as a full or failing disk would.</summary>
internal sealed class MemoryFileSystem : IFileSystem
{
    /// <summary>
    /// Doubles as the lock for everything below, the set of locked paths included. Paths compare by
    /// exact case.
    /// </summary>
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly HashSet<string> locked = new(StringComparer.Ordinal);

    /// <summary>The 1-based number of the operation that throws; 0 for none.</summary>
    public int FailAt { get; set; }

    /// <summary>The failing operation is refused as a permission error rather than an I/O error.</summary>
    public bool FailAsDenied { get; set; }

    /// <summary>When set, writes wait for it, as on a slow disk.</summary>
    public ManualResetEventSlim? WriteGate { get; set; }

    /// <summary>How many writes are waiting for <see cref="WriteGate"/>.</summary>
    public int WritesWaiting => writesWaiting;

    /// <summary>
    /// Changed with Interlocked, because writes wait outside the lock.
    /// </summary>
    private int writesWaiting;

    /// <summary>Called as each operation that does not fail begins, with its name and path, inside the file system's lock.</summary>
    public Action<string, string>? Observe { get; set; }

    public int Operations { get; private set; }
    public int Writes { get; private set; }

    public IReadOnlyCollection<string> Paths
    {
        get
        {
            // The copy is made under the lock, so a caller can go through it while other threads
            // write.
            lock (files) return files.Keys.ToArray();
        }
    }

    /// <summary>
    /// Hands out and stores the array itself, without a copy, so a change made in place to that
    /// array changes the file. Reading a missing path throws KeyNotFoundException, not the
    /// FileNotFoundException of ReadAllBytes.
    /// </summary>
    public byte[] this[string path]
    {
        get
        {
            lock (files) return files[path];
        }
        set
        {
            lock (files) files[path] = value;
        }
    }

    /// <summary>The files as a restarted machine would find them: no locks held.</summary>
    public MemoryFileSystem Clone()
    {
        // The copy starts with its own counters at zero and with no failure, gate or observer set.
        var copy = new MemoryFileSystem();
        lock (files)
            foreach ((string path, byte[] bytes) in files) copy.files[path] = bytes.ToArray();
        return copy;
    }

    public bool FileExists(string path)
    {
        lock (files)
        {
            Count(nameof(FileExists), path);
            return files.ContainsKey(path);
        }
    }

    public byte[] ReadAllBytes(string path, int maxBytes)
    {
        lock (files)
        {
            Count(nameof(ReadAllBytes), path);
            if (!files.TryGetValue(path, out byte[]? bytes)) throw new FileNotFoundException("no such file", path);
            // The limit is inclusive: with maxBytes 10, a file of 10 bytes is returned and one of
            // 11 is refused.
            return bytes.Length <= maxBytes ? bytes.ToArray() : throw new IOException($"{path} holds more than {maxBytes} bytes");
        }
    }

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        // The wait comes before the lock is taken, so other operations go on while a write is held
        // up, and a held write gets its number only once the gate opens.
        if (WriteGate is { } gate)
        {
            Interlocked.Increment(ref writesWaiting);
            gate.Wait();
            Interlocked.Decrement(ref writesWaiting);
        }
        lock (files)
        {
            // Counts attempts, so a write that fails is included.
            Writes++;
            if (Fails())
            {
                // A disk that fills up mid-write leaves the first half behind.
                files[path] = bytes[..(bytes.Length / 2)].ToArray();
                throw new IOException($"disk full writing {path}");
            }
            // The observer runs before the bytes are stored and still sees the old content at this
            // path.
            Observe?.Invoke(nameof(WriteDurably), path);
            files[path] = bytes.ToArray();
        }
    }

    public void AppendText(string path, string text)
    {
        lock (files)
        {
            Count(nameof(AppendText), path);
            byte[] old = files.TryGetValue(path, out byte[]? bytes) ? bytes : Array.Empty<byte>();
            files[path] = old.Concat(Encoding.UTF8.GetBytes(text)).ToArray();
        }
    }

    public void Move(string from, string to, bool overwrite)
    {
        lock (files)
        {
            Count(nameof(Move), from);
            // Both checks come before the first change, so a refused move leaves source and target
            // as they were.
            if (!files.TryGetValue(from, out byte[]? bytes)) throw new FileNotFoundException("no such file", from);
            if (!overwrite && files.ContainsKey(to)) throw new IOException($"{to} exists");
            files.Remove(from);
            files[to] = bytes;
        }
    }

    public void Delete(string path)
    {
        lock (files)
        {
            Count(nameof(Delete), path);
            // Deleting a path that is not there is no error.
            files.Remove(path);
        }
    }

    public long FileLength(string path)
    {
        lock (files)
        {
            Count(nameof(FileLength), path);
            return files.TryGetValue(path, out byte[]? bytes) ? bytes.Length : throw new FileNotFoundException("no such file", path);
        }
    }

    public void CreateDirectory(string path)
    {
        lock (files) Count(nameof(CreateDirectory), path);
    }

    public bool IsSymbolicLink(string path) => false;

    public void HardLink(string existing, string link)
    {
        lock (files)
        {
            Count(nameof(HardLink), existing);
            if (!files.TryGetValue(existing, out byte[]? bytes)) throw new FileNotFoundException("no such file", existing);
            if (files.ContainsKey(link)) throw new IOException($"{link} exists");
            // Both names share one array. Writes and appends store a new array, so a later write
            // to one name leaves the other with the old bytes.
            files[link] = bytes;
        }
    }

    public void FlushFolder(string folder)
    {
        lock (files) Count(nameof(FlushFolder), folder);
    }

    public string[] ListFiles(string folder, string pattern)
    {
        lock (files)
        {
            Count(nameof(ListFiles), folder);
            // Escape turns * and ? into \* and \?, which are then swapped for their regex forms:
            // "save*.json" becomes "^save.*\.json$".
            var name = new Regex("^" + Regex.Escape(pattern).Replace(@"\*", ".*").Replace(@"\?", ".") + "$");
            return files.Keys.Where(p => Path.GetDirectoryName(p) == folder && name.IsMatch(Path.GetFileName(p))).ToArray();
        }
    }

    public IDisposable? TryLock(string path)
    {
        lock (files)
        {
            Count(nameof(TryLock), path);
            // Add returns false when the path is already held, and the caller then gets null
            // instead of a wait.
            return locked.Add(path) ? new Held(this, path) : null;
        }
    }

    private void Count(string operation, string path)
    {
        if (Fails())
        {
            if (FailAsDenied) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            throw new IOException($"{operation} failed on {path}");
        }
        Observe?.Invoke(operation, path);
    }

    /// <summary>
    /// Must run once per operation and under the lock. With FailAt 3, operations 1 and 2 pass, the
    /// third throws and the fourth passes again; 0 never matches, since the first number compared
    /// is 1.
    /// </summary>
    private bool Fails() => ++Operations == FailAt;

    private sealed class Held(MemoryFileSystem fs, string path) : IDisposable
    {
        public void Dispose()
        {
            lock (fs.files) fs.locked.Remove(path);
        }
    }
}
