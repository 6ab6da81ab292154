/*
 * Wraps the libc calls behind DiskFileSystem's hard links and folder flushes, and tells a held
 * lock from other open failures. Link and FlushFolder turn a failing return value into an
 * IOException built by Failure, with errno as its HResult. DiskFileSystem branches away on Windows
 * before reaching either.
 */
using System.Runtime.InteropServices;

namespace Stillblade.Engine.Storage;

/// <summary>The few C library calls .NET has no API for: hard links and flushing a folder.</summary>
internal static class Posix
{
    private const int ReadOnlyFolder = 0x10000; // O_DIRECTORY on Linux; O_RDONLY is 0
    /// <summary>
    /// On Unix .NET puts the raw errno in HResult, so the number differs by system.
    /// </summary>
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;
    /// <summary>
    /// An HRESULT wrapping Win32 error 0x20 (32); unchecked because the value exceeds int.MaxValue.
    /// </summary>
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);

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

    private static IOException Failure(string call, string what)
    {
        int errno = Marshal.GetLastPInvokeError();
        return new IOException($"{call} failed on {what}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }

    /// <summary>
    /// SetLastError saves errno straight after the call, for Failure to read.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newName);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
