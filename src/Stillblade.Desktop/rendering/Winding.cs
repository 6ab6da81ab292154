namespace Stillblade.Desktop.Rendering;

/// <summary>How triangle indices of the engine's meshes reach OpenGL.</summary>
internal enum Winding
{
    AsIs,

    /// <summary>Second and third index exchanged, so that the triangle faces the other way.</summary>
    Swapped,
}

internal static class WindingExtensions
{
    /// <summary>Copies triangles as 16-bit indices offset by <paramref name="baseVertex"/>, in this winding.</summary>
    public static void Copy(this Winding winding, ReadOnlySpan<int> triangles, Span<ushort> target, int baseVertex)
    {
        if (winding == Winding.AsIs)
        {
            for (int i = 0; i < triangles.Length; i++) target[i] = (ushort)(triangles[i] + baseVertex);
            return;
        }
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            target[i] = (ushort)(triangles[i] + baseVertex);
            target[i + 1] = (ushort)(triangles[i + 2] + baseVertex);
            target[i + 2] = (ushort)(triangles[i + 1] + baseVertex);
        }
    }
}
