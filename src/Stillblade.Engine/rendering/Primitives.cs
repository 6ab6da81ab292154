using System.Numerics;

namespace Stillblade.Engine.Rendering;

/// <summary>
/// Shared low-poly meshes with normals, built once and read-only: a renderer that shares one uploads it
/// once. Sizes follow the usual unit shapes: box and sphere of width 1, capsule and cylinder of height 2
/// and radius 0.5 along y, plane of 1 × 1 in x–z facing +y; all centred on the origin.
/// </summary>
public static class Primitives
{
    /// <summary>Sides around the y axis of the round shapes; few, since the renderer transforms vertices on the CPU.</summary>
    public const int Slices = 6;

    private static readonly Lazy<Mesh> box = new(BuildBox);
    private static readonly Lazy<Mesh> sphere = new(() => BuildRound("Sphere", 0.5f, 0f, 2));
    private static readonly Lazy<Mesh> capsule = new(() => BuildRound("Capsule", 0.5f, 0.5f, 2));
    private static readonly Lazy<Mesh> cylinder = new(BuildCylinder);
    private static readonly Lazy<Mesh> plane = new(BuildPlane);

    /// <summary>A cube of edge 1.</summary>
    public static Mesh Box => box.Value;
    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere => sphere.Value;
    /// <summary>A capsule of height 2 and radius 0.5 along y.</summary>
    public static Mesh Capsule => capsule.Value;
    /// <summary>A cylinder of height 2 and radius 0.5 along y.</summary>
    public static Mesh Cylinder => cylinder.Value;
    /// <summary>A 1 × 1 square in x–z facing +y.</summary>
    public static Mesh Plane => plane.Value;

    private static Mesh BuildBox()
    {
        var b = new Builder();
        ReadOnlySpan<Vector3> faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in faces)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            u *= 0.5f;
            v *= 0.5f;
            int first = b.Vertex(c - u - v, n);
            b.Vertex(c + u - v, n);
            b.Vertex(c + u + v, n);
            b.Vertex(c - u + v, n);
            b.Quad(first, first + 1, first + 2, first + 3, n);
        }
        return b.Build("Box");
    }

    /// <summary>A sphere (no straight part) or a capsule: two hemispheres of <paramref name="stacksPerCap"/> rings joined by a straight part.</summary>
    private static Mesh BuildRound(string name, float radius, float halfStraight, int stacksPerCap)
    {
        var b = new Builder();
        int top = b.Vertex(new Vector3(0f, halfStraight + radius, 0f), Vector3.UnitY);
        var rings = new List<int>();
        int stacks = 2 * stacksPerCap;
        // Top cap down to the equator, then, for a capsule, the equator again at the bottom cap's centre.
        for (int k = 1; k <= stacksPerCap; k++) rings.Add(b.Ring(halfStraight, radius, MathF.PI * k / stacks));
        for (int k = halfStraight > 0f ? stacksPerCap : stacksPerCap + 1; k < stacks; k++)
            rings.Add(b.Ring(-halfStraight, radius, MathF.PI * k / stacks));
        int bottom = b.Vertex(new Vector3(0f, -halfStraight - radius, 0f), -Vector3.UnitY);

        for (int i = 0; i < Slices; i++) b.Triangle(top, rings[0] + i, rings[0] + (i + 1) % Slices, Vector3.UnitY);
        for (int r = 0; r + 1 < rings.Count; r++)
            for (int i = 0; i < Slices; i++)
            {
                int j = (i + 1) % Slices;
                b.QuadOutward(rings[r] + i, rings[r] + j, rings[r + 1] + j, rings[r + 1] + i);
            }
        int last = rings[^1];
        for (int i = 0; i < Slices; i++) b.Triangle(bottom, last + i, last + (i + 1) % Slices, -Vector3.UnitY);
        return b.Build(name);
    }

    private static Mesh BuildCylinder()
    {
        var b = new Builder();
        const float r = 0.5f, h = 1f;
        int upper = b.Ring(h, r, MathF.PI / 2f);
        int lower = b.Ring(-h, r, MathF.PI / 2f);
        for (int i = 0; i < Slices; i++)
        {
            int j = (i + 1) % Slices;
            b.QuadOutward(upper + i, upper + j, lower + j, lower + i);
        }
        foreach (float y in (ReadOnlySpan<float>)[h, -h])
        {
            Vector3 n = new(0f, MathF.Sign(y), 0f);
            int center = b.Vertex(new Vector3(0f, y, 0f), n);
            int rim = b.VertexCount;
            for (int i = 0; i < Slices; i++)
            {
                float a = MathF.Tau * i / Slices;
                b.Vertex(new Vector3(PortableMath.Sin(a) * r, y, PortableMath.Cos(a) * r), n);
            }
            for (int i = 0; i < Slices; i++) b.Triangle(center, rim + i, rim + (i + 1) % Slices, n);
        }
        return b.Build("Cylinder");
    }

    private static Mesh BuildPlane()
    {
        var b = new Builder();
        Vector3 n = Vector3.UnitY;
        int first = b.Vertex(new Vector3(-0.5f, 0f, -0.5f), n);
        b.Vertex(new Vector3(0.5f, 0f, -0.5f), n);
        b.Vertex(new Vector3(0.5f, 0f, 0.5f), n);
        b.Vertex(new Vector3(-0.5f, 0f, 0.5f), n);
        b.Quad(first, first + 1, first + 2, first + 3, n);
        return b.Build("Plane");
    }

    /// <summary>Collects vertices and orders every triangle so that it faces the given side.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<int> indices = new();

        public int VertexCount => positions.Count;

        public int Vertex(Vector3 position, Vector3 normal)
        {
            positions.Add(position);
            normals.Add(normal);
            return positions.Count - 1;
        }

        /// <summary>A ring of <see cref="Slices"/> vertices at a polar angle (0 at the top) around a centre at height y.</summary>
        public int Ring(float centerY, float radius, float polar)
        {
            int first = positions.Count;
            float ringRadius = PortableMath.Sin(polar) * radius;
            float y = centerY + PortableMath.Cos(polar) * radius;
            for (int i = 0; i < Slices; i++)
            {
                float a = MathF.Tau * i / Slices;
                var n = new Vector3(PortableMath.Sin(a) * PortableMath.Sin(polar), PortableMath.Cos(polar), PortableMath.Cos(a) * PortableMath.Sin(polar));
                Vertex(new Vector3(PortableMath.Sin(a) * ringRadius, y, PortableMath.Cos(a) * ringRadius), Vector3.Normalize(n));
            }
            return first;
        }

        public void Triangle(int a, int b, int c, Vector3 facing)
        {
            Vector3 n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(n, facing) < 0f) (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        public void Quad(int a, int b, int c, int d, Vector3 facing)
        {
            Triangle(a, b, c, facing);
            Triangle(a, c, d, facing);
        }

        /// <summary>A quad of a round surface, facing away from the y axis and the centre.</summary>
        public void QuadOutward(int a, int b, int c, int d)
        {
            Vector3 outward = (normals[a] + normals[b] + normals[c] + normals[d]) * 0.25f;
            Quad(a, b, c, d, outward);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions));
            mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices));
            mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals));
            return mesh.MakeReadOnly();
        }
    }
}
