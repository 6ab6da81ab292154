using System.Runtime.InteropServices;

namespace Stillblade.Desktop.Platform;

/// <summary>
/// Tells whether an X display can be opened. raylib aborts the whole process inside InitWindow when it
/// cannot open one, so the program asks first and quits with a plain message instead. Windows always has
/// its desktop, so only Linux is asked.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Null when a display answers; otherwise why none could be used.</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set (the window needs X11 or XWayland)";
        }
        try
        {
            IntPtr handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero) return $"cannot open X display '{display}'";
            XCloseDisplay(handle);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "libX11.so.6 cannot be loaded";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
