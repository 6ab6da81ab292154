using System.Numerics;

namespace Stillblade.Engine.Rendering;

/// <summary>
/// Triangles over indexed vertices, with normals and optional vertex colours. A triangle (a, b, c) faces
/// the side of cross(b − a, c − a). <see cref="Version"/> grows with every change, so a renderer uploads
/// a mesh again only when it changed.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Color[] colors = Array.Empty<Color>();
    private int[] triangles = Array.Empty<int>();
    private int vertexCount;
    private int normalCount;
    private int colorCount;
    private int indexCount;
    // How many leading triangles are known to be those of a fan, (0, k + 1, k + 2) for triangle k.
    private int fanTriangles;

    /// <summary>An empty mesh, named for messages.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>Shown in messages about the mesh.</summary>
    public string Name { get; set; }

    /// <summary>Bumped on every change of the mesh's data.</summary>
    public int Version { get; private set; }

    /// <summary>A shared mesh (a primitive) refuses changes.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>How many vertices it has.</summary>
    public int VertexCount => vertexCount;
    /// <summary>How many triangle indices it has: three per triangle.</summary>
    public int IndexCount => indexCount;
    /// <summary>How many triangles it has.</summary>
    public int TriangleCount => indexCount / 3;

    /// <summary>Positions in the mesh's own space.</summary>
    public ReadOnlySpan<Vector3> Vertices => vertices.AsSpan(0, vertexCount);

    /// <summary>One per vertex, or empty until set or recalculated.</summary>
    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, normalCount);

    /// <summary>One per vertex, or empty when the mesh takes its renderer's colour alone.</summary>
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, colorCount);

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Triangles => triangles.AsSpan(0, indexCount);

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Removes all vertices and triangles.</summary>
    public void Clear()
    {
        CheckWritable();
        vertexCount = normalCount = colorCount = indexCount = fanTriangles = 0;
        Bounds = default;
        Version++;
    }

    /// <summary>Makes room for this many vertices (with their normals) and triangle indices, so that later sets up to them allocate nothing.</summary>
    public void Reserve(int vertexCapacity, int indexCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCapacity);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCapacity);
        Grow(ref vertices, vertexCapacity);
        Grow(ref normals, vertexCapacity);
        Grow(ref triangles, indexCapacity);
    }

    /// <summary>Sets the vertices; normals and colours of another count are dropped, triangles must stay in range.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        CheckWritable();
        for (int i = 0; i < indexCount; i++)
            if (triangles[i] >= values.Length)
                throw new ArgumentException($"Mesh '{Name}': triangle index {triangles[i]} would point past the {values.Length} new vertices; clear the mesh first.", nameof(values));
        Fill(ref vertices, values);
        if (normalCount != values.Length) normalCount = 0;
        if (colorCount != values.Length) colorCount = 0;
        vertexCount = values.Length;
        RecalculateBounds();
        Version++;
    }

    /// <summary>Sets the triangles: three indices each, all below the vertex count.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices)
    {
        CheckWritable();
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        foreach (int index in indices)
            if ((uint)index >= (uint)vertexCount)
                throw new ArgumentException($"Mesh '{Name}': triangle index {index} is outside the {vertexCount} vertices.", nameof(indices));
        Fill(ref triangles, indices);
        indexCount = indices.Length;
        fanTriangles = 0;
        Version++;
    }

    /// <summary>
    /// Makes the mesh a fan over its first vertex: triangle k is (0, k + 1, k + 2), with one unit normal per vertex
    /// and no colours. Indices already written for a fan are kept, so a fan redrawn every frame costs its vertices.
    /// </summary>
    public void SetFan(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector3> cornerNormals)
    {
        CheckWritable();
        if (cornerNormals.Length != corners.Length)
            throw new ArgumentException($"Mesh '{Name}': {cornerNormals.Length} normals given for {corners.Length} fan corners.", nameof(cornerNormals));
        int count = Math.Max(corners.Length - 2, 0);
        if (fanTriangles < count)
        {
            Grow(ref triangles, count * 3);
            for (int k = fanTriangles; k < count; k++)
            {
                triangles[k * 3] = 0;
                triangles[k * 3 + 1] = k + 1;
                triangles[k * 3 + 2] = k + 2;
            }
            fanTriangles = count;
        }
        indexCount = count * 3;
        Fill(ref vertices, corners);
        Fill(ref normals, cornerNormals);
        vertexCount = normalCount = corners.Length;
        colorCount = 0;
        RecalculateBounds();
        Version++;
    }

    /// <summary>Sets one unit normal per vertex.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> values)
    {
        CheckWritable();
        CheckPerVertex(values.Length, nameof(values));
        Fill(ref normals, values);
        normalCount = values.Length;
        Version++;
    }

    /// <summary>Sets one colour per vertex, or none with an empty span.</summary>
    public void SetColors(ReadOnlySpan<Color> values)
    {
        CheckWritable();
        if (values.Length != 0) CheckPerVertex(values.Length, nameof(values));
        Fill(ref colors, values);
        colorCount = values.Length;
        Version++;
    }

    /// <summary>Smooth normals: each vertex takes the normalised sum of the area-weighted normals of its triangles.</summary>
    public void RecalculateNormals()
    {
        CheckWritable();
        if (normals.Length < vertexCount) normals = new Vector3[vertexCount];
        Array.Clear(normals, 0, vertexCount);
        for (int i = 0; i + 2 < indexCount; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            Vector3 n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < vertexCount; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }
        normalCount = vertexCount;
        Version++;
    }

    /// <summary>Freezes the mesh so that a shared copy cannot be changed by one of its users.</summary>
    public Mesh MakeReadOnly()
    {
        IsReadOnly = true;
        return this;
    }

    /// <inheritdoc/>
    public override string ToString() => $"mesh {Name} ({vertexCount} vertices, {TriangleCount} triangles)";

    private void RecalculateBounds()
    {
        if (vertexCount == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertexCount; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    private void CheckWritable()
    {
        if (IsReadOnly) throw new InvalidOperationException($"Mesh '{Name}' is shared and read-only; make your own mesh to change it.");
    }

    private void CheckPerVertex(int length, string argument)
    {
        if (length != vertexCount)
            throw new ArgumentException($"Mesh '{Name}': {length} values given for {vertexCount} vertices.", argument);
    }

    private static void Grow<T>(ref T[] store, int capacity)
    {
        if (store.Length >= capacity) return;
        var grown = new T[capacity];
        store.CopyTo(grown, 0);
        store = grown;
    }

    private static void Fill<T>(ref T[] store, ReadOnlySpan<T> values)
    {
        if (store.Length < values.Length) store = new T[values.Length];
        values.CopyTo(store);
    }
}
