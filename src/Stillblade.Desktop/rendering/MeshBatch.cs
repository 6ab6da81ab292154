using System.Numerics;
using EngineColor = Stillblade.Engine.Rendering.Color;
using EngineMesh = Stillblade.Engine.Rendering.Mesh;
using RaylibColor = Raylib_cs.Color;

namespace Stillblade.Desktop.Rendering;

/// <summary>
/// Many small meshes drawn as one: their vertices are carried into world space here, coloured per vertex,
/// and the lot goes to the GPU in one buffer update and one draw. Software OpenGL does vertex work on the
/// calling thread and charges heavily per draw call, so this beats a draw per part by far.
/// </summary>
internal sealed class MeshBatch : IDisposable
{
    private readonly GpuMesh gpu;
    private readonly LitShader shader;

    /// <summary>A batch drawn with <paramref name="shader"/>, with room for this much before it must flush.</summary>
    public MeshBatch(LitShader shader, int vertexCapacity = 16384, int indexCapacity = 49152)
    {
        this.shader = shader;
        gpu = new GpuMesh(vertexCapacity, indexCapacity);
    }

    /// <summary>Triangles drawn by <see cref="Flush"/> since the last <see cref="ResetStats"/>.</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Appends a mesh at a world matrix, tinted; draws what is queued first when it would not fit.</summary>
    public void Add(EngineMesh mesh, in Matrix4x4 world, EngineColor tint)
    {
        int vertexCount = mesh.VertexCount, indexCount = mesh.IndexCount;
        if (vertexCount == 0 || indexCount == 0) return;
        if (gpu.VertexCount + vertexCount > gpu.VertexCapacity || gpu.IndexCount + indexCount > gpu.IndexCapacity)
        {
            Flush();
            gpu.EnsureCapacity(vertexCount, indexCount);
        }

        int baseVertex = gpu.VertexCount;
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<Vector3> normals = mesh.Normals;
        ReadOnlySpan<EngineColor> colors = mesh.Colors;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(world, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : world;
        RaylibColor flat = ColorConversion.ToRaylib(tint);
        Span<Vector3> positions = gpu.Positions.Slice(baseVertex, vertexCount);
        Span<Vector3> outNormals = gpu.Normals.Slice(baseVertex, vertexCount);
        Span<RaylibColor> outColors = gpu.Colors.Slice(baseVertex, vertexCount);
        for (int i = 0; i < vertexCount; i++)
        {
            positions[i] = Vector3.Transform(vertices[i], world);
            outNormals[i] = normals.Length == vertexCount
                ? Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix))
                : Vector3.UnitY;
            outColors[i] = colors.Length == vertexCount ? ColorConversion.ToRaylib(colors[i] * tint) : flat;
        }

        WindingFor(world).Copy(mesh.Triangles, gpu.Indices.Slice(gpu.IndexCount, indexCount), baseVertex);
        gpu.VertexCount += vertexCount;
        gpu.IndexCount += indexCount;
    }

    /// <summary>Draws what is queued and empties the batch.</summary>
    public void Flush()
    {
        if (gpu.IndexCount == 0) return;
        gpu.Push();
        gpu.Draw(shader.MaterialWith(ColorConversion.White), Matrix4x4.Identity);
        TrianglesDrawn += gpu.IndexCount / 3;
        gpu.VertexCount = 0;
        gpu.IndexCount = 0;
    }

    /// <summary>Starts counting <see cref="TrianglesDrawn"/> again.</summary>
    public void ResetStats() => TrianglesDrawn = 0;

    public void Dispose() => gpu.Dispose();

    /// <summary>The view mirrors the scene, which turns every triangle over; a mirroring world matrix turns it back.</summary>
    private static Winding WindingFor(in Matrix4x4 world) => world.GetDeterminant() >= 0f ? Winding.Swapped : Winding.AsIs;
}
