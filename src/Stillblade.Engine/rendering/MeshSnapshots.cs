using System.Numerics;

namespace Stillblade.Engine.Rendering;

/// <summary>One mesh as it was drawn in a kept frame: where and in what colour.</summary>
public readonly record struct MeshSnapshot(Mesh Mesh, Matrix4x4 World, Color Color);

/// <summary>
/// The meshes of the last frames, kept so that a moment can be shown again exactly as it was: every enabled mesh
/// renderer's mesh, world matrix and colour, a frame at a time, in buffers made once. While a kept frame is shown,
/// the renderer draws it in place of the live meshes.
/// </summary>
public sealed class MeshSnapshots
{
    private MeshSnapshot[] entries = [];
    private double[] times = [];
    private int[] starts = [];
    private int[] counts = [];
    private int perFrame;
    private int newest = -1;
    private int kept;
    private int shown = -1;

    /// <summary>Frames that can be kept at once; the oldest gives way to the newest.</summary>
    public int Capacity => times.Length;

    /// <summary>Frames kept now.</summary>
    public int Count => kept;

    /// <summary>Whether a kept frame is shown in place of the live meshes.</summary>
    public bool IsShowing => shown >= 0;

    /// <summary>The meshes of the frame shown; empty while none is.</summary>
    public ReadOnlySpan<MeshSnapshot> Shown => shown < 0 ? default : entries.AsSpan(starts[shown], counts[shown]);

    /// <summary>Makes room for <paramref name="frames"/> frames of up to <paramref name="meshesPerFrame"/> meshes, unless there is room already; forgets what was kept.</summary>
    public void Reserve(int frames, int meshesPerFrame)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(meshesPerFrame, 1);
        if (frames > times.Length || meshesPerFrame > perFrame)
        {
            perFrame = Math.Max(perFrame, meshesPerFrame);
            int capacity = Math.Max(frames, times.Length);
            entries = new MeshSnapshot[capacity * perFrame];
            times = new double[capacity];
            starts = new int[capacity];
            counts = new int[capacity];
        }
        Clear();
    }

    /// <summary>Forgets every kept frame and shows none.</summary>
    public void Clear()
    {
        newest = -1;
        kept = 0;
        shown = -1;
        // The kept meshes are let go, so that a level's meshes do not outlive it here.
        Array.Clear(entries);
    }

    /// <summary>Keeps the meshes of every enabled renderer on a live object as a frame at <paramref name="time"/>; beyond the room a frame holds, the rest are left out.</summary>
    public void Record(RenderList<MeshRenderer> renderers, double time)
    {
        if (times.Length == 0 || IsShowing) return;
        newest = (newest + 1) % times.Length;
        kept = Math.Min(kept + 1, times.Length);
        int start = newest * perFrame, n = 0;
        foreach (MeshRenderer renderer in renderers)
        {
            if (n == perFrame) break;
            if (!renderer.IsActiveAndEnabled || renderer.Mesh is not { VertexCount: > 0 } mesh || renderer.Material.Color.A <= 0f) continue;
            entries[start + n++] = new MeshSnapshot(mesh, renderer.Transform.LocalToWorldMatrix, renderer.Material.Color);
        }
        for (int i = n; i < counts[newest]; i++) entries[start + i] = default;
        times[newest] = time;
        starts[newest] = start;
        counts[newest] = n;
    }

    /// <summary>The time of the oldest kept frame, or of the newest; <see cref="double.NaN"/> while none is kept.</summary>
    public double OldestTime => kept == 0 ? double.NaN : times[Slot(kept - 1)];

    /// <inheritdoc cref="OldestTime"/>
    public double NewestTime => kept == 0 ? double.NaN : times[newest];

    /// <summary>Shows the last kept frame recorded at or before <paramref name="time"/> (the oldest for an earlier time); false while none is kept.</summary>
    public bool ShowAt(double time)
    {
        if (kept == 0) return false;
        int pick = Slot(kept - 1);
        for (int age = kept - 1; age >= 0; age--)
        {
            int slot = Slot(age);
            if (times[slot] > time) break;
            pick = slot;
        }
        shown = pick;
        return true;
    }

    /// <summary>Back to the live meshes; recording goes on from here.</summary>
    public void StopShowing() => shown = -1;

    // The slot of the frame kept <paramref name="age"/> frames before the newest.
    private int Slot(int age) => ((newest - age) % times.Length + times.Length) % times.Length;
}
