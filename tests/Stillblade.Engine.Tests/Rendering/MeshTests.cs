/*
 * Checks the data a mesh keeps and derives: normals, bounds, the version counter, the refusal of
 * data that does not fit, and the shapes of the shared primitives. Most tests take the small mesh
 * from Fan, change it through its setters and read it back. Vertices must be set before triangles
 * and normals, which are checked against the vertex count. One winding rule holds for the fan and
 * the primitives: Cross(b - a, c - a) points to the side the triangle faces.
 */
using System.Numerics;
using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>A fan like a vision cone's: apex at the origin, rays from yaw −45 to +45 in turn.</summary>
    private static Mesh Fan()
    {
        var mesh = new Mesh("Fan");
        Vector3[] vertices = [Vector3.Zero, new(-1f, 0f, 1f), new(0f, 0f, 1.4f), new(1f, 0f, 1f)];
        mesh.SetVertices(vertices);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    [Fact]
    public void A_fan_swept_toward_plus_x_faces_up()
    {
        Mesh mesh = Fan();
        // For the first triangle the cross product of (-1, 0, 1) and (0, 0, 1.4) is (0, 1.4, 0),
        // which points up. Swapping two indices would turn it down.
        mesh.RecalculateNormals();

        foreach (Vector3 n in mesh.Normals)
        {
            Assert.Equal(0f, n.X, 5);
            Assert.Equal(1f, n.Y, 5);
            Assert.Equal(0f, n.Z, 5);
        }
        // Nothing here asks for bounds to be computed; they must follow from the vertices that
        // were set.
        Assert.Equal(new Vector3(-1f, 0f, 0f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1f, 0f, 1.4f), mesh.Bounds.Max);
    }

    [Fact]
    public void Every_change_bumps_the_version()
    {
        Mesh mesh = Fan();
        // Fan has already changed the mesh, so the first number is whatever it left. Only the
        // later numbers relative to it matter.
        var versions = new List<int> { mesh.Version };
        mesh.RecalculateNormals();
        versions.Add(mesh.Version);
        mesh.SetColors([Color.Red, Color.Red, Color.Red, Color.Red]);
        versions.Add(mesh.Version);
        mesh.Clear();
        versions.Add(mesh.Version);

        // Together with the sorted check below this means strictly rising. Versions 3, 4, 4, 5 are
        // sorted but have only three distinct values, and 3, 5, 4 are distinct but not sorted.
        Assert.Equal(versions.Distinct().Count(), versions.Count);
        Assert.True(versions.SequenceEqual(versions.Order()));
        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(0, mesh.IndexCount);
    }

    [Fact]
    public void Vertices_of_another_count_drop_the_old_normals()
    {
        Mesh mesh = Fan();
        mesh.RecalculateNormals();
        // Five vertices leave the indices 0 to 3 valid, so the call is accepted, but four normals
        // no longer match one per vertex.
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One, Vector3.UnitY]);

        Assert.Equal(0, mesh.Normals.Length);
        Assert.Equal(5, mesh.VertexCount);
    }

    [Fact]
    public void A_fan_set_again_at_any_size_or_after_other_triangles_has_exactly_the_fan_triangles()
    {
        Mesh mesh = Fan();
        // The sizes fall and rise on one and the same mesh, so leftovers of a larger fan and
        // growth past a smaller one are both met.
        foreach (int corners in new[] { 5, 3, 7, 4 })
        {
            Vector3[] points = Enumerable.Range(0, corners).Select(i => new Vector3(i, 0f, i * i)).ToArray();
            Vector3[] normals = Enumerable.Repeat(Vector3.UnitY, corners).ToArray();
            int version = mesh.Version;
            mesh.SetFan(points, normals);
            if (corners == 3) mesh.SetTriangles([0, 2, 1]); // the next fan must not keep these

            // A fan of n corners has n - 2 triangles, all starting at corner 0: four corners give
            // 0, 1, 2 and 0, 2, 3. With three corners the reversed triangle set just above is
            // expected instead.
            int[] expected = corners == 3 ? [0, 2, 1] : Enumerable.Range(0, corners - 2).SelectMany(k => new[] { 0, k + 1, k + 2 }).ToArray();
            Assert.Equal(expected, mesh.Triangles.ToArray());
            Assert.Equal(points, mesh.Vertices.ToArray());
            Assert.Equal(normals, mesh.Normals.ToArray());
            // Both x and z grow with the index, so the last point is the maximum: five corners
            // give (4, 0, 16).
            Assert.Equal(new Vector3(corners - 1, 0f, (corners - 1) * (corners - 1)), mesh.Bounds.Max);
            Assert.True(mesh.Version > version);
        }
        Assert.Equal("cornerNormals", Assert.Throws<ArgumentException>(() => mesh.SetFan([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [Vector3.UnitY])).ParamName);
    }

    [Fact]
    public void Bad_data_is_refused_with_the_argument_named()
    {
        Mesh mesh = Fan();

        // The fan has four vertices, so 3 is the last valid index and 4 the first one past the
        // end.
        var outOfRange = Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 4]));
        Assert.Equal("indices", outOfRange.ParamName);
        // Two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1]));
        var normals = Assert.Throws<ArgumentException>(() => mesh.SetNormals([Vector3.UnitY]));
        Assert.Equal("values", normals.ParamName);
        // Shrinking the vertices under live triangles would leave them dangling.
        Assert.Throws<ArgumentException>(() => mesh.SetVertices([Vector3.Zero]));
    }

    [Fact]
    public void Shared_primitives_refuse_changes()
    {
        // The primitives are shared, so a change made by one user would show for the others. The
        // message has to name the mesh.
        var e = Assert.Throws<InvalidOperationException>(() => Primitives.Box.SetVertices([Vector3.Zero]));
        Assert.Contains("Box", e.Message);
    }

    /// <summary>
    /// The round shapes are narrower along x than along z, so one turned a quarter about y would
    /// fail the size check.
    /// </summary>
    public static TheoryData<string, Vector3> Shapes => new()
    {
        { "Box", new Vector3(1f, 1f, 1f) },
        { "Sphere", new Vector3(0.866f, 1f, 1f) },
        { "Capsule", new Vector3(0.866f, 2f, 1f) },
        { "Cylinder", new Vector3(0.866f, 2f, 1f) },
        { "Plane", new Vector3(1f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_are_closed_low_poly_shapes_facing_outward(string name, Vector3 size)
    {
        // A name without an arm of its own falls through to the plane, so a new entry in Shapes
        // needs a new arm here.
        Mesh mesh = name switch
        {
            "Box" => Primitives.Box,
            "Sphere" => Primitives.Sphere,
            "Capsule" => Primitives.Capsule,
            "Cylinder" => Primitives.Cylinder,
            _ => Primitives.Plane,
        };

        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.True(mesh.TriangleCount <= 64, $"{mesh} is not low-poly");
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 0.01f, $"{mesh} has size {mesh.Bounds.Size}");
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<int> t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // For a solid around the origin, the middle of a triangle gives its outward direction.
            // The flat plane has no inside, so up is used.
            Vector3 outward = name == "Plane" ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{mesh}: triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(face, mesh.Normals[t[i]]) > 0f, $"{mesh}: triangle {i / 3} disagrees with its normals");
        }
    }
}
