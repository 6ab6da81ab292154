using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stillblade.Desktop.Platform;

/// <summary>
/// ALSA prints a screenful of errors to standard error when the audio layer probes a machine with no sound
/// card; the game already says in one line that it runs silent, so those messages are turned off.
/// </summary>
internal static unsafe class AlsaMessages
{
    /// <summary>Silences ALSA's error printer if libasound is present; does nothing where it is not.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Ignore);
    }

    // The handler is variadic in C; with the C calling convention a callee may ignore the extra arguments.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
