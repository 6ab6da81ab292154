using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stillblade.Desktop.Rendering;

/// <summary>
/// A raylib mesh with dynamic GPU buffers and the native arrays that fill them: positions, normals, vertex
/// colours and 16-bit indices. Buffers are allocated once at a capacity and refilled in place, grown only
/// when the data outgrows them. The arrays stay attached to the mesh, since raylib draws a mesh without a
/// CPU index array as a plain triangle list.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>Indices are 16-bit in raylib's meshes.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private Mesh mesh;
    private bool uploaded;

    /// <summary>A mesh with room for this many vertices and indices; nothing reaches the GPU before the first push.</summary>
    public GpuMesh(int vertexCapacity, int indexCapacity) => Allocate(vertexCapacity, indexCapacity);

    /// <summary>Vertex positions, the whole capacity; the first VertexCount are used.</summary>
    public Span<Vector3> Positions => new(mesh.Vertices, VertexCapacity);
    /// <summary>Vertex normals, the whole capacity; the first VertexCount are used.</summary>
    public Span<Vector3> Normals => new(mesh.Normals, VertexCapacity);
    /// <summary>Vertex colours, the whole capacity; the first VertexCount are used.</summary>
    public Span<Color> Colors => new(mesh.Colors, VertexCapacity);
    /// <summary>Triangle indices, the whole capacity; the first IndexCount are used.</summary>
    public Span<ushort> Indices => new(mesh.Indices, IndexCapacity);

    /// <summary>Vertices in use.</summary>
    public int VertexCount { get; set; }
    /// <summary>Indices in use: three per triangle.</summary>
    public int IndexCount { get; set; }
    /// <summary>Vertices there is room for.</summary>
    public int VertexCapacity { get; private set; }
    /// <summary>Indices there is room for.</summary>
    public int IndexCapacity { get; private set; }

    /// <summary>Makes room for at least this much data, keeping the used part; GPU buffers are remade on the next push.</summary>
    public void EnsureCapacity(int vertices, int indices)
    {
        if (vertices > MaxVertices) throw new ArgumentOutOfRangeException(nameof(vertices), vertices, $"A mesh of 16-bit indices holds at most {MaxVertices} vertices.");
        if (vertices <= VertexCapacity && indices <= IndexCapacity) return;
        Mesh old = mesh;
        int oldVertexCapacity = VertexCapacity, oldIndexCapacity = IndexCapacity;
        UnloadGpu();
        Allocate(Math.Min(MaxVertices, Math.Max(vertices, VertexCapacity * 3 / 2)), Math.Max(indices, IndexCapacity * 3 / 2));
        new Span<Vector3>(old.Vertices, oldVertexCapacity)[..VertexCount].CopyTo(Positions);
        new Span<Vector3>(old.Normals, oldVertexCapacity)[..VertexCount].CopyTo(Normals);
        new Span<Color>(old.Colors, oldVertexCapacity)[..VertexCount].CopyTo(Colors);
        new Span<ushort>(old.Indices, oldIndexCapacity)[..IndexCount].CopyTo(Indices);
        Free(old);
    }

    /// <summary>Sends the used part of the arrays to the GPU; the first push creates the buffers at full capacity.</summary>
    public void Push()
    {
        if (!uploaded)
        {
            fixed (Mesh* m = &mesh) Raylib.UploadMesh(m, true);
            uploaded = true;
            return;
        }
        if (VertexCount == 0 || IndexCount == 0) return;
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, mesh.Vertices, VertexCount * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, mesh.Normals, VertexCount * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, mesh.Colors, VertexCount * sizeof(Color), 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexIndices, mesh.Indices, IndexCount * sizeof(ushort), 0);
    }

    /// <summary>Draws the used triangles with the material, at a world matrix in System.Numerics form.</summary>
    public void Draw(Material material, in Matrix4x4 world)
    {
        if (!uploaded || IndexCount == 0) return;
        Mesh view = mesh;
        view.TriangleCount = IndexCount / 3;
        Raylib.DrawMesh(view, material, Matrix4x4.Transpose(world));
    }

    public void Dispose()
    {
        UnloadGpu();
        Free(mesh);
        mesh = default;
    }

    private void Allocate(int vertexCapacity, int indexCapacity)
    {
        VertexCapacity = Math.Max(vertexCapacity, 3);
        // Whole triangles, since raylib sizes the index buffer from the triangle count.
        IndexCapacity = (Math.Max(indexCapacity, 3) + 2) / 3 * 3;
        mesh = new Mesh
        {
            VertexCount = VertexCapacity,
            TriangleCount = IndexCapacity / 3,
            Vertices = (float*)NativeMemory.AllocZeroed((nuint)(VertexCapacity * sizeof(Vector3))),
            Normals = (float*)NativeMemory.AllocZeroed((nuint)(VertexCapacity * sizeof(Vector3))),
            Colors = (byte*)NativeMemory.AllocZeroed((nuint)(VertexCapacity * sizeof(Color))),
            Indices = (ushort*)NativeMemory.AllocZeroed((nuint)(IndexCapacity * sizeof(ushort))),
        };
        uploaded = false;
    }

    /// <summary>Lets go of the GPU buffers; the arrays are ours and are detached first so that raylib leaves them be.</summary>
    private void UnloadGpu()
    {
        if (!uploaded) return;
        Mesh gpuOnly = mesh;
        gpuOnly.Vertices = null;
        gpuOnly.Normals = null;
        gpuOnly.Colors = null;
        gpuOnly.Indices = null;
        Raylib.UnloadMesh(gpuOnly);
        mesh.VaoId = 0;
        mesh.VboId = null;
        uploaded = false;
    }

    private static void Free(Mesh arrays)
    {
        NativeMemory.Free(arrays.Vertices);
        NativeMemory.Free(arrays.Normals);
        NativeMemory.Free(arrays.Colors);
        NativeMemory.Free(arrays.Indices);
    }
}
