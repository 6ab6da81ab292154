/*
 * Checks ray queries against colliders whose surfaces can be worked out by hand. Each test fills
 * its own PhysicsScene, casts through scene.Physics and compares collider, point, normal or
 * distance with the computed value. Place builds the four named shapes for the theories on surface
 * hits and bounding spheres, AllBut is the filter that counts its questions, and Laser chains
 * casts into a reflected path. Colliders are often added out of distance order, so an answer that
 * merely follows insertion order fails.
 */
using System.Numerics;
using Stillblade.Engine.Physics;

namespace Stillblade.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Absolute, in world units; it serves for distances as well as for the gap between two points
    /// in AssertClose.
    /// </summary>
    private const float Tolerance = 1e-4f;
    private static readonly float Root2 = MathF.Sqrt(2f);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row starts with
    /// an empty scene.
    /// </summary>
    private readonly PhysicsScene scene = new();

    /// <summary>
    /// Each point follows from the sizes in Place. The sphere ray at height 0.6 meets x = -sqrt(1 -
    /// 0.36) = -0.8. The turned box has corners at Root2 on the x and z axes, so at z = 0.3 its
    /// face lies at x = 0.3 - Root2. The lying capsule's cap is centred at x = 0.5; at x = 0.9 the
    /// ray is 0.4 past it, giving y = sqrt(0.25 - 0.16) = 0.3 and normal (0.4, 0.3) / 0.5 = (0.8,
    /// 0.6).
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> ShapeHits => new()
    {
        // shape, origin, direction, expected point, expected normal
        { "sphere", new(-5f, 0f, 0f), Vector3.UnitX, new(-1f, 0f, 0f), -Vector3.UnitX },
        { "sphere", new(-5f, 0.6f, 0f), Vector3.UnitX, new(-0.8f, 0.6f, 0f), new(-0.8f, 0.6f, 0f) },
        { "sphere", new(-3f, -3f, 0f), new(1f, 1f, 0f), new(-1f / Root2, -1f / Root2, 0f), new(-1f / Root2, -1f / Root2, 0f) },
        { "turned box", new(-5f, 0f, 0.3f), Vector3.UnitX, new(0.3f - Root2, 0f, 0.3f), new(-1f / Root2, 0f, 1f / Root2) },
        { "turned box", new(0f, 5f, 0.2f), -Vector3.UnitY, new(0f, 1f, 0.2f), Vector3.UnitY },
        { "capsule", new(-5f, 0f, 0f), Vector3.UnitX, new(-0.5f, 0f, 0f), -Vector3.UnitX },
        { "capsule", new(0f, 5f, 0f), -Vector3.UnitY, new(0f, 1f, 0f), Vector3.UnitY },
        { "capsule", new(-5f, 5.5f, 0f), new(1f, -1f, 0f), new(-0.5f / Root2, 0.5f + 0.5f / Root2, 0f), new(-1f / Root2, 1f / Root2, 0f) },
        { "lying capsule", new(0.3f, 5f, 0f), -Vector3.UnitY, new(0.3f, 0.5f, 0f), Vector3.UnitY },
        { "lying capsule", new(0.9f, 5f, 0f), -Vector3.UnitY, new(0.9f, 0.3f, 0f), new(0.8f, 0.6f, 0f) },
        { "lying capsule", new(5f, 0f, 0f), -Vector3.UnitX, new(1f, 0f, 0f), Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(ShapeHits))]
    public void A_ray_meets_each_shape_at_its_surface(string shape, Vector3 origin, Vector3 direction, Vector3 point, Vector3 normal)
    {
        Collider target = Place(shape);

        Assert.True(scene.Physics.Raycast(new Ray(origin, direction), out RaycastHit hit));

        Assert.Same(target, hit.Collider);
        AssertClose(point, hit.Point);
        AssertClose(normal, hit.Normal);
        // Distance is in world units even where the direction is not of unit length: the diagonal
        // sphere row, with direction (1, 1, 0), expects 3 * Root2 - 1, about 3.243, and not the
        // 2.293 multiples of that direction.
        Assert.Equal(Vector3.Distance(origin, point), hit.Distance, Tolerance);
    }

    /// <summary>
    /// The origin's z picks the shape: 0 runs over the sphere, 4 over the box, which spans z from 3
    /// to 5. Both tops are at y = 1, so touching exactly counts as a hit and 0.001 above does not.
    /// </summary>
    public static TheoryData<Vector3, bool> Grazing => new()
    {
        // Along the top of a sphere of radius 1 and of a box of size 2, both at the origin side by side.
        { new(-5f, 1f, 0f), true },
        { new(-5f, 1.001f, 0f), false },
        { new(-5f, 1f, 4f), true },
        { new(-5f, 1.001f, 4f), false },
    };

    [Theory]
    [MemberData(nameof(Grazing))]
    public void A_grazing_ray_touches_and_one_just_above_misses(Vector3 origin, bool hits)
    {
        scene.Sphere("sphere", Vector3.Zero, 1f);
        scene.Box("box", new Vector3(0f, 0f, 4f), new Vector3(2f, 2f, 2f));

        Assert.Equal(hits, scene.Physics.Raycast(new Ray(origin, Vector3.UnitX), out _));
    }

    [Fact]
    public void A_ray_from_inside_a_collider_passes_out_of_it_and_hits_what_lies_beyond()
    {
        scene.Sphere("inside", Vector3.Zero, 1f);
        BoxCollider wall = scene.Box("wall", new Vector3(5f, 0f, 0f), Vector3.One);

        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(0.2f, 0f, 0f), Vector3.UnitX), out RaycastHit hit));
        Assert.Same(wall, hit.Collider);
        // The wall's near face is at 5 - 0.5 = 4.5 and the ray starts at 0.2, leaving 4.3.
        // Reporting the way out of the sphere would give 0.8 instead.
        Assert.Equal(4.3f, hit.Distance, Tolerance);
        Assert.False(scene.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitX), out _));
    }

    [Fact]
    public void A_zero_direction_or_a_zero_length_hits_nothing_even_on_a_surface()
    {
        scene.Box("box", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var onSurface = new Vector3(-1f, 0f, 0f);

        Assert.False(scene.Physics.Raycast(new Ray(onSurface, Vector3.Zero), out RaycastHit hit, 10f));
        // A miss leaves the hit at its default, so its collider is null and must not be read.
        Assert.Null(hit.Collider);
        Assert.False(scene.Physics.Raycast(new Ray(onSurface, Vector3.UnitX), out _, 0f));
        Assert.Equal(0, scene.Physics.RaycastAll(new Ray(onSurface, Vector3.Zero), new RaycastHit[4]));
        // Heading in from the surface is a hit at distance 0.
        Assert.True(scene.Physics.Raycast(new Ray(onSurface, Vector3.UnitX), out hit, 1f));
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void Misuse_throws_naming_the_argument()
    {
        Assert.Equal("maxDistance", Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _, -1f)).ParamName);
        // NaN needs its own case because it compares false with everything, so a plain "less than
        // zero" check would let it through.
        Assert.Equal("maxDistance", Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _, float.NaN)).ParamName);
        // Non-finite rays are refused by the constructor, before any query runs. A zero direction
        // is not refused there: it makes a valid ray that hits nothing.
        Assert.Equal("origin", Assert.Throws<ArgumentException>(() => new Ray(new Vector3(float.NaN, 0f, 0f), Vector3.UnitX)).ParamName);
        Assert.Equal("direction", Assert.Throws<ArgumentException>(() => new Ray(Vector3.Zero, new Vector3(float.PositiveInfinity, 0f, 0f))).ParamName);
    }

    /// <summary>
    /// The trigger shares the Enemy layer with the solid enemy behind it, so the first two rows
    /// differ only in the trigger flag: with it the box at x = 2 wins, without it the one at x = 4.
    /// A null name means that no hit is expected.
    /// </summary>
    public static TheoryData<int[], bool, string?> Filters => new()
    {
        // layers asked for, triggers included, expected nearest hit
        { [TestLayers.Wall, TestLayers.Enemy, TestLayers.Player], true, "trigger" },
        { [TestLayers.Wall, TestLayers.Enemy, TestLayers.Player], false, "enemy" },
        { [TestLayers.Player, TestLayers.Wall], true, "wall" },
        { [TestLayers.Player], true, "player" },
        { [TestLayers.Coin], true, null },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void The_nearest_hit_on_the_asked_layers_wins(int[] layers, bool includeTriggers, string? expected)
    {
        // In reverse order of distance, so that the grid's order is not the answer.
        scene.Box("player", new Vector3(8f, 0f, 0f), Vector3.One, layer: TestLayers.Player);
        scene.Box("wall", new Vector3(6f, 0f, 0f), Vector3.One, layer: TestLayers.Wall);
        scene.Box("enemy", new Vector3(4f, 0f, 0f), Vector3.One, layer: TestLayers.Enemy);
        scene.Box("trigger", new Vector3(2f, 0f, 0f), Vector3.One, layer: TestLayers.Enemy, trigger: true);

        bool hit = scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out RaycastHit result, 100f, LayerMask.Of(layers), includeTriggers);

        Assert.Equal(expected != null, hit);
        if (expected != null) Assert.Equal(expected, result.Collider.Name);
    }

    [Fact]
    public void A_filtered_cast_hits_the_nearest_collider_its_filter_accepts_and_the_filter_keeps_what_it_noted()
    {
        scene.Box("near", new Vector3(2f, 0f, 0f), Vector3.One, layer: TestLayers.Wall);
        scene.Box("middle", new Vector3(5f, 0f, 0f), Vector3.One, layer: TestLayers.Wall);
        scene.Box("far", new Vector3(9f, 0f, 0f), Vector3.One, layer: TestLayers.Wall);
        scene.Box("aside", new Vector3(5f, 0f, 6f), Vector3.One, layer: TestLayers.Wall);

        var filter = new AllBut("near");
        // The filter is a struct passed by ref, so the count it keeps during the cast is still
        // there to read afterwards; a copy would leave Asked at 0.
        Assert.True(scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out RaycastHit hit, 100f, ref filter));

        Assert.Equal("middle", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, Tolerance);
        // The walk stops once the nearest hit is nearer than the cells left: the far box is never asked about.
        Assert.Equal(2, filter.Asked);
        var refuseAll = new AllBut(null);
        // With a reach of 3 only the near box, whose face is at 1.5, is in range, and a filter
        // made with null refuses it.
        Assert.False(scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _, 3f, ref refuseAll));
    }

    [Fact]
    public void A_cast_among_given_colliders_hits_the_nearest_of_them_its_filter_accepts_and_none_left_out()
    {
        BoxCollider near = scene.Box("near", new Vector3(2f, 0f, 0f), Vector3.One, layer: TestLayers.Wall);
        scene.Box("middle", new Vector3(5f, 0f, 0f), Vector3.One, layer: TestLayers.Wall);
        BoxCollider far = scene.Box("far", new Vector3(9f, 0f, 0f), Vector3.One, layer: TestLayers.Wall);
        BoxCollider aside = scene.Box("aside", new Vector3(5f, 0f, 6f), Vector3.One, layer: TestLayers.Wall);
        // Neither sorted by distance nor complete: middle is left out, so it must not be hit
        // although it stands in front of far.
        Collider[] given = [aside, far, near];
        var ray = new Ray(Vector3.Zero, Vector3.UnitX);

        var filter = new AllBut("near");
        Assert.True(scene.Physics.Raycast(ray, out RaycastHit hit, 100f, given, ref filter));

        Assert.Equal("far", hit.Collider.Name);
        Assert.Equal(8.5f, hit.Distance, Tolerance);
        // All three given colliders are asked about, even aside, which the ray passes by at a
        // distance of 5.5.
        Assert.Equal(3, filter.Asked);
        var acceptAll = new AllBut("");
        Assert.True(scene.Physics.Raycast(ray, out hit, 100f, given, ref acceptAll));
        Assert.Equal("near", hit.Collider.Name);
        // With near refused, the next given face on the ray is far's at 8.5, just beyond this
        // reach of 8.
        Assert.False(scene.Physics.Raycast(ray, out _, 8f, given, ref filter));
    }

    /// <summary>
    /// Refuses the one collider name it is given, or every collider when that name is null, and
    /// counts how often it is asked. The count lives in the struct itself, so callers must pass the
    /// same variable by ref to see it.
    /// </summary>
    private struct AllBut(string? refused) : IRaycastFilter
    {
        public int Asked;

        public bool Accepts(Collider collider)
        {
            Asked++;
            return refused != null && collider.Name != refused;
        }
    }

    [Fact]
    public void All_hits_come_nearest_first_and_a_cutShortbuffer_keeps_the_nearest()
    {
        // Placed farthest first, with near surfaces at 3i - 0.5: 2.5, 5.5, 8.5, 11.5 and 14.5. The
        // limit of 13 therefore drops only s5.
        for (int i = 5; i >= 1; i--) scene.Sphere($"s{i}", new Vector3(3f * i, 0f, 0f), 0.5f);
        var ray = new Ray(Vector3.Zero, Vector3.UnitX);

        var all = new RaycastHit[8];
        int count = scene.Physics.RaycastAll(ray, all, 13f);
        var three = new RaycastHit[3];
        int kept = scene.Physics.RaycastAll(ray, three);

        // Only the first count entries are filled; the rest of the buffer still holds default hits
        // whose collider is null, so reading their names would throw.
        Assert.Equal(["s1", "s2", "s3", "s4"], all[..count].Select(h => h.Collider.Name));
        Assert.Equal([2.5f, 5.5f, 8.5f, 11.5f], all[..count].Select(h => h.Distance));
        Assert.Equal(3, kept);
        // Five spheres compete for three places without a distance limit, so s4 and s5 have to
        // give way though they were added first.
        Assert.Equal(["s1", "s2", "s3"], three.Select(h => h.Collider.Name));
    }

    [Fact]
    public void Queries_follow_moved_turned_and_disabled_colliders()
    {
        BoxCollider box = scene.Box("box", new Vector3(5f, 0f, 0f), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitX);

        // No simulation step is run between a change and the next cast, so each query has to pick
        // up the new state by itself.
        box.Transform.Position = new Vector3(20f, 0f, 0f);
        Assert.True(scene.Physics.Raycast(ray, out RaycastHit hit));
        Assert.Equal(19.5f, hit.Distance, Tolerance);

        box.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        Assert.True(scene.Physics.Raycast(ray, out hit));
        // Turned by 45 degrees, the unit box points an edge at the ray, half a diagonal from its
        // centre: 20 - 0.707 = 19.293.
        Assert.Equal(20f - 0.5f * Root2, hit.Distance, Tolerance);

        box.Size = new Vector3(1f, 1f, 4f);
        box.Transform.EulerAngles = Vector3.Zero;
        // Only the new depth makes this a hit: centred at z = 1.9, a depth of 4 spans -0.1 to 3.9
        // and includes the ray at z = 0, while the former depth of 1 would span 1.4 to 2.4.
        box.Transform.Position = new Vector3(20f, 0f, 1.9f);
        Assert.True(scene.Physics.Raycast(ray, out hit));

        // The collider's own switch and its object's are tried in turn, since either one alone
        // must hide the box, and turning it back on must make it findable again.
        box.Enabled = false;
        Assert.False(scene.Physics.Raycast(ray, out _));
        box.Enabled = true;
        box.SceneObject.SetActive(false);
        Assert.False(scene.Physics.Raycast(ray, out _));
        box.SceneObject.SetActive(true);
        Assert.True(scene.Physics.Raycast(ray, out _));

        // A layer mask sees the object's layer as it is now, whether the layer changed while it was on or off.
        LayerMask walls = LayerMask.Of(TestLayers.Wall);
        Assert.False(scene.Physics.Raycast(ray, out _, 100f, walls));
        box.SceneObject.Layer = TestLayers.Wall;
        Assert.True(scene.Physics.Raycast(ray, out _, 100f, walls));
        box.Enabled = false;
        box.SceneObject.Layer = TestLayers.Enemy;
        box.Enabled = true;
        Assert.False(scene.Physics.Raycast(ray, out _, 100f, walls));
        Assert.True(scene.Physics.Raycast(ray, out _, 100f, LayerMask.Of(TestLayers.Enemy)));
    }

    [Fact]
    public void A_floor_that_spans_the_grid_and_colliders_far_away_are_found()
    {
        // The top face is at y = 0, so the downward ray from y = 10 travels exactly 10.
        scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(1000f, 1f, 1000f));
        scene.Sphere("far", new Vector3(-400f, 2f, 300f), 1f);

        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(123f, 10f, -77f), -Vector3.UnitY), out RaycastHit down));
        Assert.Equal("floor", down.Collider.Name);
        Assert.Equal(10f, down.Distance, Tolerance);

        Vector3 from = new(0f, 2f, 0f);
        Vector3 towardFar = new Vector3(-400f, 2f, 300f) - from;
        Assert.True(scene.Physics.Raycast(new Ray(from, towardFar), out RaycastHit far));
        Assert.Equal("far", far.Collider.Name);
        // The offset (-400, 0, 300) is 500 long, so the surface is 499 away. Floats of that size
        // are about 0.00003 apart, and a few roundings could exceed the usual tolerance, hence the
        // wider one.
        Assert.Equal(towardFar.Length() - 1f, far.Distance, 1e-2f);
    }

    [Fact]
    public void A_laser_reflected_at_wall_normals_runs_four_segments_into_a_corner()
    {
        // The inner faces form a corridor from x = -0.5 to x = 0.5, closed at z = 2 by the front
        // of the end box.
        scene.Box("left", new Vector3(-1f, 0f, 5f), new Vector3(1f, 2f, 12f), layer: TestLayers.Wall);
        scene.Box("right", new Vector3(1f, 0f, 5f), new Vector3(1f, 2f, 12f), layer: TestLayers.Wall);
        scene.Box("end", new Vector3(0f, 0f, 2.5f), new Vector3(3f, 2f, 1f), layer: TestLayers.Wall);

        List<Vector3> points = Laser(Vector3.Zero, new Vector3(1f, 0f, 1f), range: 6f);
        // The first segment uses 0.707 of the 2 units, leaving 1.293, which is less than the 1.414
        // needed to cross the corridor. The second segment so ends in open space, giving three
        // points whose lengths add up to the whole range.
        List<Vector3> cutShort = Laser(Vector3.Zero, new Vector3(1f, 0f, 1f), range: 2f);

        Vector3[] expected = [Vector3.Zero, new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 1.5f), new(0f, 0f, 2f), new(0.5f, 0f, 1.5f)];
        Assert.Equal(expected.Length, points.Count);
        for (int i = 0; i < expected.Length; i++) AssertClose(expected[i], points[i]);
        Assert.Equal(3, cutShort.Count);
        Assert.Equal(2f, Vector3.Distance(cutShort[0], cutShort[1]) + Vector3.Distance(cutShort[1], cutShort[2]), Tolerance);
    }

    // The gun's laser: at most four casts, each from the last hit, reflected at the hit normal.
    private List<Vector3> Laser(Vector3 origin, Vector3 direction, float range)
    {
        var points = new List<Vector3> { origin };
        var ray = new Ray(origin, direction);
        float left = range;
        for (int i = 0; i < 4; i++)
        {
            // Each cast gets only the length still left, so the whole path, not each segment, is
            // bounded by the range.
            if (!scene.Physics.Raycast(ray, out RaycastHit hit, left, LayerMask.Of(TestLayers.Wall)))
            {
                points.Add(ray.GetPoint(left));
                break;
            }
            points.Add(hit.Point);
            left -= hit.Distance;
            // The new ray starts exactly on the wall it was reflected from. This relies on a ray
            // that leaves a surface not hitting that same surface again at distance 0.
            ray = new Ray(hit.Point, Vector3.Reflect(ray.Direction, hit.Normal));
        }
        return points;
    }

    // The sphere lets many rays skip what they point away from, so it must hold every point a ray can hit, also
    // once the collider has moved; and it should be tight, or it skips nothing.
    [Theory]
    [InlineData("sphere", 1f)]
    [InlineData("turned box", 1.7320508f)]
    [InlineData("capsule", 1f)]
    [InlineData("lying capsule", 1f)]
    public void A_colliders_bounding_sphere_holds_every_point_a_ray_hits(string shape, float radius)
    {
        Collider target = Place(shape);
        // Moved after creation, so a sphere remembered from the first pose would fail the centre
        // check.
        target.Transform.Position = new Vector3(3f, 1f, -2f);

        (Vector3 center, float reach) = target.BoundingSphere;

        AssertClose(new Vector3(3f, 1f, -2f), center);
        // The expected radius is the farthest surface point from the centre: half the diagonal,
        // sqrt(3), for the box of size 2, and half the height, 1, for the capsules. Checking
        // equality also catches a sphere that is too large, which the loop below would accept.
        Assert.Equal(radius, reach, Tolerance);
        for (int i = 0; i < 200; i++)
        {
            // Directions spread over the sphere, each aimed from far out back at the collider's centre.
            float y = 1f - (i + 0.5f) / 100f, ring = MathF.Sqrt(1f - y * y), turn = i * 2.3999632f;
            // Since ring is sqrt(1 - y * y), the vector has length 1. Starting 10 units out puts
            // the origin outside every shape here, so each ray must hit.
            var outward = new Vector3(MathF.Cos(turn) * ring, y, MathF.Sin(turn) * ring);
            Assert.True(scene.Physics.Raycast(new Ray(center + outward * 10f, -outward), out RaycastHit hit));
            Assert.True(Vector3.Distance(center, hit.Point) <= reach + Tolerance, $"{hit.Point} lies outside the sphere");
        }
    }

    /// <summary>
    /// The shape's name also becomes the collider's name. The last arm takes any other string, so a
    /// misspelt shape in the test data yields a lying capsule, not an error. Its turn of 90 degrees
    /// about z lays the capsule along x.
    /// </summary>
    private Collider Place(string shape) => shape switch
    {
        "sphere" => scene.Sphere(shape, Vector3.Zero, 1f),
        "turned box" => scene.Box(shape, Vector3.Zero, new Vector3(2f, 2f, 2f), yaw: 45f),
        "capsule" => scene.Capsule(shape, Vector3.Zero, 0.5f, 2f),
        _ => scene.Capsule(shape, Vector3.Zero, 0.5f, 2f, new Vector3(0f, 0f, 90f)),
    };

    /// <summary>
    /// Compares the length of the difference, not each component. A NaN in the actual vector fails
    /// too, because the comparison is then false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
