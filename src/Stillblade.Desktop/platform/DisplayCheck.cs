using System.Runtime.InteropServices;

namespace Stillblade.Desktop.Platform;

/// <summary>
/// Tells whether an X display can be opened. raylib aborts the whole process inside InitWindow when it
/// cannot open one, so the program asks first and quits with a plain message instead. Windows always has
/// its desktop, so only Linux is asked.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>
    /// Opens the display and holds the connection until disposed; <paramref name="problem"/> is null when a
    /// display answers, otherwise why none could be used. Hold it until the window is open: an X server
    /// resets when its last client leaves and refuses connections meanwhile, so closing the check's own
    /// connection first can leave the window's opening with no server to talk to.
    /// </summary>
    public static IDisposable? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set (the window needs X11 or XWayland)";
            return null;
        }
        try
        {
            IntPtr handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                problem = $"cannot open X display '{display}'";
                return null;
            }
            return new Connection(handle);
        }
        catch (DllNotFoundException)
        {
            problem = "libX11.so.6 cannot be loaded";
            return null;
        }
    }

    private sealed class Connection(IntPtr handle) : IDisposable
    {
        private IntPtr handle = handle;

        public void Dispose()
        {
            if (handle == IntPtr.Zero) return;
            XCloseDisplay(handle);
            handle = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
