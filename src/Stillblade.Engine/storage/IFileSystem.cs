using Microsoft.Win32.SafeHandles;

namespace Stillblade.Engine.Storage;

/// <summary>
/// The file operations the engine makes, behind a seam so that tests can fail any one of them. Saves call
/// it from the save writer's thread while the frame may log through it, so an implementation is thread-safe.
/// </summary>
public interface IFileSystem
{
    /// <summary>Whether a file is at <paramref name="path"/>.</summary>
    bool FileExists(string path);
    /// <summary>
    /// The whole content of a regular file of at most <paramref name="maxBytes"/> bytes. A FIFO, a device or
    /// a larger file is refused with an <see cref="IOException"/> before more than the limit is read.
    /// </summary>
    byte[] ReadAllBytes(string path, int maxBytes);

    /// <summary>Writes the bytes and forces them to the disk before returning; a symbolic link or a FIFO at the path is replaced, not followed.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Adds UTF-8 text at the end of the file, making it when missing; a symbolic link or a FIFO at the path is replaced, not followed.</summary>
    void AppendText(string path, string text);
    /// <summary>Renames a file; with <paramref name="overwrite"/> a file already at <paramref name="to"/> is replaced.</summary>
    void Move(string from, string to, bool overwrite);
    /// <summary>Removes the file; a missing file is not an error.</summary>
    void Delete(string path);
    /// <summary>The file's size in bytes.</summary>
    long FileLength(string path);
    /// <summary>Makes the folder and those above it, when missing.</summary>
    void CreateDirectory(string path);
    /// <summary>Whether <paramref name="path"/> is itself a symbolic link (to a file or a folder, or dangling).</summary>
    bool IsSymbolicLink(string path);

    /// <summary>Gives the file at <paramref name="existing"/> a second name, <paramref name="link"/>, which must not exist yet.</summary>
    void HardLink(string existing, string link);
    /// <summary>Forces the folder's own entries (new names, renames) to the disk.</summary>
    void FlushFolder(string folder);
    /// <summary>The files in <paramref name="folder"/> whose names match <paramref name="pattern"/> (with * and ?).</summary>
    string[] ListFiles(string folder, string pattern);
    /// <summary>
    /// Makes or opens the file and locks it until the result is disposed; null when another holder (another
    /// process, or another lock in this one) has it. A killed holder's lock goes with it. A symbolic link
    /// or a FIFO at the path is replaced, not followed.
    /// </summary>
    IDisposable? TryLock(string path);
}

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    /// <summary>The one instance; it holds no state.</summary>
    public static readonly DiskFileSystem Instance = new();

    /// <inheritdoc/>
    public bool FileExists(string path) => File.Exists(path);
    /// <inheritdoc/>
    public byte[] ReadAllBytes(string path, int maxBytes)
    {
        using SafeFileHandle file = OperatingSystem.IsWindows()
            ? File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read)
            : Posix.OpenRegular(path);
        long length = RandomAccess.GetLength(file);
        if (length > maxBytes) throw TooLarge(path, maxBytes);
        // The file may grow while it is read: the read stops one byte past the limit.
        byte[] bytes = new byte[length + 1];
        int total = 0;
        while (true)
        {
            if (total == bytes.Length)
            {
                if (total > maxBytes) throw TooLarge(path, maxBytes);
                Array.Resize(ref bytes, (int)Math.Min(2L * total, maxBytes + 1L));
            }
            int read = RandomAccess.Read(file, bytes.AsSpan(total), total);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes) throw TooLarge(path, maxBytes);
        return total == bytes.Length ? bytes : bytes[..total];
    }

    /// <inheritdoc/>
    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        ReplaceLink(path);
        // Unbuffered: the bytes go to the file in one write, without a 4 KB buffer made for each save.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <inheritdoc/>
    public void AppendText(string path, string text)
    {
        ReplaceLink(path);
        File.AppendAllText(path, text);
    }
    /// <inheritdoc/>
    public void Move(string from, string to, bool overwrite)
    {
        // Windows refuses to replace a file that a virus scanner or the search indexer holds open, which they do
        // for a moment after every write; the rename is tried again a few times before the save gives up.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                File.Move(from, to, overwrite);
                return;
            }
            catch (Exception e) when (OperatingSystem.IsWindows() && attempt < MoveAttempts && IsHeldForAMoment(e))
            {
                Thread.Sleep(attempt * 20);
            }
        }
    }

    private const int MoveAttempts = 5;

    private static bool IsHeldForAMoment(Exception e) =>
        e is UnauthorizedAccessException || (e is IOException io && Posix.IsHeldByAnother(io));
    /// <inheritdoc/>
    public void Delete(string path) => File.Delete(path);
    /// <inheritdoc/>
    public long FileLength(string path) => new FileInfo(path).Length;
    /// <inheritdoc/>
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
    /// <inheritdoc/>
    public bool IsSymbolicLink(string path) => IsLink(path);

    /// <inheritdoc/>
    public void HardLink(string existing, string link)
    {
        if (OperatingSystem.IsWindows()) File.Copy(existing, link, overwrite: false);
        else Posix.Link(existing, link);
    }

    /// <inheritdoc/>
    public void FlushFolder(string folder)
    {
        // NTFS journals its folder entries itself, and Windows cannot open a folder to flush it.
        if (!OperatingSystem.IsWindows()) Posix.FlushFolder(folder);
    }

    /// <inheritdoc/>
    public string[] ListFiles(string folder, string pattern) => Directory.GetFiles(folder, pattern);

    /// <inheritdoc/>
    public IDisposable? TryLock(string path)
    {
        ReplaceLink(path);
        try
        {
            // FileShare.None is an exclusive flock on Unix and a share lock on Windows.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (Posix.IsHeldByAnother(e))
        {
            return null;
        }
    }

    private static IOException TooLarge(string path, int maxBytes) => new($"{path} holds more than {maxBytes} bytes");

    // A link planted where the game writes would send the write out of the data folder, and a FIFO would
    // hold it until someone reads: either goes, and the game's own file takes its place.
    private static void ReplaceLink(string path)
    {
        if (IsLink(path) || (!OperatingSystem.IsWindows() && Posix.IsSpecial(path))) File.Delete(path);
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;
}
