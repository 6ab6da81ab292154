using System.Numerics;
using Stillblade.Engine;
using EngineColor = Stillblade.Engine.Rendering.Color;
using EngineMesh = Stillblade.Engine.Rendering.Mesh;

namespace Stillblade.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes that are drawn on their own (large or translucent ones). A copy is
/// made on first use and refilled only when the mesh's version changes; copies of meshes nobody drew for a
/// while are let go, since fracture shards and the like come and go with their meshes.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 120;

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> released = new();
    private readonly HashSet<EngineMesh> tooLarge = new(ReferenceEqualityComparer.Instance);
    private int frame;

    /// <summary>Uploads made since the cache was created, new or changed meshes alike.</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU copy of the mesh as it is now, or null when it cannot be drawn.</summary>
    public GpuMesh? Get(EngineMesh mesh)
    {
        if (mesh.VertexCount == 0 || mesh.IndexCount == 0) return null;
        if (mesh.VertexCount > GpuMesh.MaxVertices)
        {
            if (tooLarge.Add(mesh))
                Runtime.Current.Log.Error($"Renderer: {mesh} has more than {GpuMesh.MaxVertices} vertices and is not drawn.");
            return null;
        }
        if (!entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry(new GpuMesh(mesh.VertexCount, mesh.IndexCount));
            entries.Add(mesh, entry);
        }
        entry.LastUsed = frame;
        if (entry.Version != mesh.Version || entry.IsNew)
        {
            Fill(entry.Gpu, mesh);
            entry.Gpu.Push();
            entry.Version = mesh.Version;
            entry.IsNew = false;
            Uploads++;
        }
        return entry.Gpu;
    }

    /// <summary>Ends a frame: copies unused for a while are unloaded.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        foreach (KeyValuePair<EngineMesh, Entry> pair in entries)
            if (frame - pair.Value.LastUsed > UnusedFramesBeforeRelease) released.Add(pair.Key);
        foreach (EngineMesh mesh in released)
        {
            entries[mesh].Gpu.Dispose();
            entries.Remove(mesh);
        }
        released.Clear();
    }

    public void Dispose()
    {
        foreach (Entry entry in entries.Values) entry.Gpu.Dispose();
        entries.Clear();
    }

    private static void Fill(GpuMesh gpu, EngineMesh mesh)
    {
        int vertexCount = mesh.VertexCount, indexCount = mesh.IndexCount;
        gpu.VertexCount = 0;
        gpu.IndexCount = 0;
        gpu.EnsureCapacity(vertexCount, indexCount);
        mesh.Vertices.CopyTo(gpu.Positions);
        ReadOnlySpan<Vector3> normals = mesh.Normals;
        if (normals.Length == vertexCount) normals.CopyTo(gpu.Normals);
        else gpu.Normals.Slice(0, vertexCount).Fill(Vector3.UnitY);
        ReadOnlySpan<EngineColor> colors = mesh.Colors;
        for (int i = 0; i < vertexCount; i++)
            gpu.Colors[i] = colors.Length == vertexCount ? ColorConversion.ToRaylib(colors[i]) : ColorConversion.White;
        // Drawn with the object's own matrix; the view's mirror turns the triangles over.
        Winding.Swapped.Copy(mesh.Triangles, gpu.Indices, 0);
        gpu.VertexCount = vertexCount;
        gpu.IndexCount = indexCount;
    }

    private sealed class Entry(GpuMesh gpu)
    {
        public GpuMesh Gpu { get; } = gpu;
        public int Version { get; set; }
        public bool IsNew { get; set; } = true;
        public int LastUsed { get; set; }
    }
}
