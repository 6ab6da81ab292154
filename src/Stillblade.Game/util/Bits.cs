using System.Runtime.InteropServices;

namespace Stillblade.Game.Util;

/// <summary>Comparison to the last bit, for caches that may only be reused when their inputs are exactly what they were.</summary>
internal static class Bits
{
    /// <summary>Whether the two values are the same bit for bit (so 0 and −0 differ, and a NaN equals itself).</summary>
    public static bool Same<T>(T a, T b) where T : unmanaged =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref b)));

    /// <summary>Whether the two runs of values are the same bit for bit.</summary>
    public static bool Same<T>(ReadOnlySpan<T> a, ReadOnlySpan<T> b) where T : unmanaged =>
        MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b));
}
