using System.Runtime.InteropServices;

namespace Stillblade.Desktop.Platform;

/// <summary>Environment variables that native libraries read: .NET's own setter does not reach the C environment.</summary>
internal static partial class NativeEnvironment
{
    /// <summary>Sets <paramref name="name"/> for Linux's native libraries unless the user set it already; nothing elsewhere.</summary>
    public static void SetDefault(string name, string value)
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return;
        if (setenv(name, value, 0) != 0) Console.Error.WriteLine($"warning: cannot set {name} for the graphics driver");
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
