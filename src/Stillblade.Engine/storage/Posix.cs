using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Stillblade.Engine.Storage;

/// <summary>The few C library calls .NET has no API for: hard links, flushing a folder, and opening only regular files.</summary>
internal static partial class Posix
{
    private const int ReadOnlyFolder = 0x10000; // O_DIRECTORY on Linux; O_RDONLY is 0
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;
    private const int AccessDenied = 13;
    private const int PermissionDenied = 1;
    private const int TypeMask = 0xF000; // S_IFMT
    private const int RegularType = 0x8000; // S_IFREG
    private const int FifoType = 0x1000;
    private const int CharacterDeviceType = 0x2000;
    private const int FolderType = 0x4000;
    private const int BlockDeviceType = 0x6000;
    private const int SocketType = 0xC000;

    private const int PathOnly = 0x200000 | 0x80000; // O_PATH | O_CLOEXEC on Linux

    // O_NONBLOCK keeps open() of a FIFO from waiting for a writer; it changes nothing for a regular file.
    private static int ReadNonBlocking => OperatingSystem.IsMacOS() ? 0x4 | 0x1000000 : 0x800 | 0x80000;

    /// <summary>Whether a lock attempt failed because someone else holds the lock, not for another reason.</summary>
    public static bool IsHeldByAnother(IOException e) =>
        OperatingSystem.IsWindows() ? e.HResult is SharingViolation or LockViolation
        : e.HResult == (OperatingSystem.IsMacOS() ? WouldBlockMac : WouldBlockLinux);

    public static void Link(string existing, string newName)
    {
        if (link(existing, newName) != 0) throw Failure("link", $"{existing} to {newName}");
    }

    public static void FlushFolder(string folder)
    {
        int fd = open(folder, OperatingSystem.IsLinux() ? ReadOnlyFolder : 0);
        if (fd < 0) throw Failure("open", folder);
        try
        {
            if (fsync(fd) != 0) throw Failure("fsync", folder);
        }
        finally
        {
            // Runs after a failed fsync too, so no descriptor leaks; Failure has read errno by
            // then, before close can replace it.
            close(fd);
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading when it is a regular file (following links); a FIFO, a device,
    /// a socket or a folder is refused without waiting on it or reading from it.
    /// </summary>
    public static SafeFileHandle OpenRegular(string path)
    {
        int fd = open(path, ReadNonBlocking);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string reason = Marshal.GetPInvokeErrorMessage(errno);
            throw errno switch
            {
                NoSuchFile => new FileNotFoundException($"Could not find file '{path}': {reason}", path),
                NotAFolder => new DirectoryNotFoundException($"Could not find a part of the path '{path}': {reason}"),
                AccessDenied or PermissionDenied => new UnauthorizedAccessException($"Access to the path '{path}' is denied: {reason}"),
                _ => new IOException($"open failed on {path}: {reason}", errno),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        int type;
        try
        {
            type = TypeOf(fd);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        if (type == RegularType) return handle;
        handle.Dispose();
        throw new IOException($"{path} is {KindName(type)}, not a regular file");
    }

    /// <summary>
    /// Whether <paramref name="path"/> (a link followed) is a FIFO, a device or a socket, which a write would
    /// wait on or send elsewhere; false for a regular file, a folder, or nothing there.
    /// </summary>
    public static bool IsSpecial(string path)
    {
        // O_PATH on Linux opens the name alone, with no side effect on a device and no read permission needed.
        int fd = open(path, OperatingSystem.IsLinux() ? PathOnly : ReadNonBlocking);
        if (fd < 0) return false;
        try
        {
            return TypeOf(fd) is not (RegularType or FolderType);
        }
        finally
        {
            close(fd);
        }
    }

    private static string KindName(int type) => type switch
    {
        FifoType => "a FIFO",
        CharacterDeviceType => "a character device",
        BlockDeviceType => "a block device",
        FolderType => "a folder",
        SocketType => "a socket",
        _ => "a special file",
    };

    private static int TypeOf(int fd)
    {
        // struct stat differs by platform; only st_mode is read: a 32-bit field after dev, ino and nlink on
        // Linux x64, after dev and ino on the other 64-bit Linux ports, a 16-bit one after a 32-bit dev on macOS.
        byte[] stat = new byte[256];
        if (FileStatus(fd, stat) != 0) throw Failure("fstat", $"descriptor {fd}");
        int mode = OperatingSystem.IsMacOS() ? BitConverter.ToUInt16(stat, 4)
            : BitConverter.ToInt32(stat, RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 24 : 16);
        return mode & TypeMask;
    }

    private static int FileStatus(int fd, byte[] stat)
    {
        // Intel macOS exports the layout with 64-bit inodes under its own name; plain fstat there is the old one.
        if (OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.X64) return fstat64(fd, stat);
        try
        {
            return fstat(fd, stat);
        }
        catch (EntryPointNotFoundException)
        {
            // C libraries before glibc 2.33 export fstat only under its versioned name.
            return __fxstat(RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 1 : 0, fd, stat);
        }
    }

    private static IOException Failure(string call, string what)
    {
        int errno = Marshal.GetLastPInvokeError();
        return new IOException($"{call} failed on {what}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int link(string existing, string newName);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fstat(int fd, [Out] byte[] stat);

    [LibraryImport("libc", SetLastError = true, EntryPoint = "fstat$INODE64")]
    private static partial int fstat64(int fd, [Out] byte[] stat);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int __fxstat(int version, int fd, [Out] byte[] stat);
}
