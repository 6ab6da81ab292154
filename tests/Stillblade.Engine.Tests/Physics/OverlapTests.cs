/*
 * Covers the physics queries that need no ray: sphere overlaps, closest points, layer masks and
 * the change count that lets a caller keep an earlier answer. Tests place colliders through
 * PhysicsScene and query straight away, without stepping a frame, so queries must see new and
 * altered colliders at once. OverlapSphere writes into the caller's buffer and returns how many
 * entries it filled; entries past that count are not part of the answer.
 */
using System.Numerics;
using Stillblade.Engine.Physics;

namespace Stillblade.Engine.Tests.Physics;

public class OverlapTests
{
    private readonly PhysicsScene scene = new();
    /// <summary>
    /// Larger than any number of matches in these tests, so a full buffer occurs only where a
    /// smaller one is passed on purpose.
    /// </summary>
    private readonly Collider[] results = new Collider[8];

    /// <summary>
    /// Shapes touch where the distance equals 1 plus their reach toward the query: 0.5 for the
    /// sphere, box and capsule. The unit box turned by 45 degrees points an edge at it, reaching
    /// 0.707, so its limit is 1.707.
    /// </summary>
    public static TheoryData<string, float, bool> Touching => new()
    {
        // shape, distance of its centre from the query sphere's centre (radius 1), overlaps
        { "sphere", 1.5f, true },
        { "sphere", 1.51f, false },
        { "box", 1.5f, true },
        { "box", 1.51f, false },
        { "turned box", 1.7f, true },
        { "turned box", 1.75f, false },
        { "capsule", 1.5f, true },
        { "capsule", 1.51f, false },
    };

    [Theory]
    [MemberData(nameof(Touching))]
    public void A_sphere_finds_each_shape_it_touches(string shape, float distance, bool overlaps)
    {
        var at = new Vector3(distance, 0f, 0f);
        // The cast on the first arm gives the switch a common type, which a discard cannot supply.
        _ = shape switch
        {
            "sphere" => (Collider)scene.Sphere(shape, at, 0.5f),
            "box" => scene.Box(shape, at, Vector3.One),
            "turned box" => scene.Box(shape, at, Vector3.One, yaw: 45f),
            _ => scene.Capsule(shape, at, 0.5f, 3f),
        };

        Assert.Equal(overlaps ? 1 : 0, scene.Physics.OverlapSphere(Vector3.Zero, 1f, results));
    }

    [Fact]
    public void Results_come_in_the_order_colliders_were_enabled_and_a_full_buffer_keeps_the_first()
    {
        // The order of creation differs from the order of distance, so a result sorted by distance
        // would fail. The far sphere spans 1.5 to 2.5 and so reaches into the radius of 2.
        scene.Sphere("far", new Vector3(2f, 0f, 0f), 0.5f);
        scene.Sphere("near", new Vector3(0.5f, 0f, 0f), 0.5f);
        Collider late = scene.Sphere("late", Vector3.Zero, 0.5f);
        scene.Sphere("outside", new Vector3(9f, 0f, 0f), 0.5f);

        int count = scene.Physics.OverlapSphere(Vector3.Zero, 2f, results);
        Collider[] two = new Collider[2];
        // Three spheres match but two fit; the return value is the number written, not the number
        // found.
        int kept = scene.Physics.OverlapSphere(Vector3.Zero, 2f, two);

        Assert.Equal(["far", "near", "late"], results[..count].Select(c => c.Name));
        Assert.Equal(["far", "near"], two.Select(c => c.Name));
        Assert.Equal(2, kept);

        // Switching a collider off and on enables it anew, at the end of the order. Late was
        // already the last match, so the list must come back unchanged, with no gap and no
        // duplicate.
        late.Enabled = false;
        late.Enabled = true;
        count = scene.Physics.OverlapSphere(Vector3.Zero, 2f, results);
        Assert.Equal(["far", "near", "late"], results[..count].Select(c => c.Name));
    }

    [Fact]
    public void Layers_and_triggers_filter_the_overlap()
    {
        scene.Sphere("player", Vector3.Zero, 0.5f, TestLayers.Player);
        scene.Sphere("coin", Vector3.Zero, 0.5f, TestLayers.Coin, trigger: true);
        scene.Sphere("wall", Vector3.Zero, 0.5f, TestLayers.Wall);

        // A radius of 0 is allowed and asks which colliders contain the point.
        Assert.Equal(3, scene.Physics.OverlapSphere(Vector3.Zero, 0f, results));
        Assert.Equal(2, scene.Physics.OverlapSphere(Vector3.Zero, 0f, results, includeTriggers: false));
        // The mask drops the wall and the trigger setting drops the coin, so both filters must
        // apply together to leave the player.
        Assert.Equal(1, scene.Physics.OverlapSphere(Vector3.Zero, 1f, results, TestLayers.Names.Mask("Player", "Coin"), includeTriggers: false));
        Assert.Equal("player", results[0].Name);
        Assert.Equal("radius", Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.OverlapSphere(Vector3.Zero, -1f, results)).ParamName);
    }

    /// <summary>
    /// An outside point is pulled to the surface: (3, 4, 0) has length 5, so on a unit sphere it
    /// becomes (0.6, 0.8, 0). The turned box of size 2 has an edge at x = √2. The capsule's height
    /// of 2 includes its round ends, so its tip is at y = 1. A point inside comes back unchanged.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Nearest => new()
    {
        // shape at the origin, point asked about, nearest point of the shape
        { "sphere", new(3f, 4f, 0f), new(0.6f, 0.8f, 0f) },
        { "sphere", new(0.1f, 0.2f, 0f), new(0.1f, 0.2f, 0f) },
        { "turned box", new(5f, 0f, 0f), new(MathF.Sqrt(2f), 0f, 0f) },
        { "turned box", new(0.2f, 0.3f, -0.1f), new(0.2f, 0.3f, -0.1f) },
        { "capsule", new(0f, 5f, 0f), new(0f, 1f, 0f) },
        { "capsule", new(3f, 0.2f, 0f), new(0.5f, 0.2f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Nearest))]
    public void The_closest_point_lies_on_the_surface_or_is_the_point_inside(string shape, Vector3 point, Vector3 expected)
    {
        Collider c = shape switch
        {
            "sphere" => scene.Sphere(shape, Vector3.Zero, 1f),
            "turned box" => scene.Box(shape, Vector3.Zero, new Vector3(2f, 2f, 2f), yaw: 45f),
            _ => scene.Capsule(shape, Vector3.Zero, 0.5f, 2f),
        };

        Assert.True(Vector3.Distance(expected, c.ClosestPoint(point)) < 1e-4f, $"got {c.ClosestPoint(point)}");
    }

    [Fact]
    public void Layer_names_and_masks_agree()
    {
        Assert.Equal(LayerMask.Of(TestLayers.Wall, TestLayers.Enemy), TestLayers.Names.Mask("Wall", "Enemy"));
        // Layers run from 0 to 31: 31 is the last one a mask can hold, and 32 is refused below.
        Assert.True(LayerMask.Everything.Contains(31));
        Assert.False(LayerMask.Of(TestLayers.Wall).Contains(TestLayers.Enemy));
        Assert.True(TestLayers.Names.TryGet("Coin", out int coin));
        Assert.Equal("Coin", TestLayers.Names.NameOf(coin));
        Assert.Equal("names", Assert.Throws<ArgumentException>(() => TestLayers.Names.Mask("Lava")).ParamName);
        Assert.Equal("layers", Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32)).ParamName);
    }

    // A query may keep what it found while the count of changes on its layers stands; so every change that could
    // alter its answer moves the count, and changes on other layers do not.
    [Fact]
    public void The_count_of_changes_on_some_layers_moves_with_every_change_a_query_there_could_see()
    {
        // Only this mask is watched, so the enemy's early changes must go unnoticed until it joins
        // the wall layer.
        LayerMask walls = LayerMask.Of(TestLayers.Wall);
        BoxCollider wall = scene.Box("wall", Vector3.Zero, Vector3.One, layer: TestLayers.Wall);
        SphereCollider enemy = scene.Sphere("enemy", new Vector3(3f, 0f, 0f), 0.5f, layer: TestLayers.Enemy);
        // The steps share one scene and run in order, each starting from what the previous one
        // left: the enemy has to move and become a trigger before it is put on the wall layer, and
        // the wall must be off before it can be switched on.
        var steps = new (string Change, bool Seen, Action Make)[]
        {
            ("an enemy moves", false, () => enemy.Transform.Position = new Vector3(4f, 0f, 0f)),
            ("an enemy becomes a trigger", false, () => enemy.IsTrigger = true),
            ("the wall moves", true, () => wall.Transform.Position = new Vector3(1f, 0f, 0f)),
            ("the wall grows", true, () => wall.Size = new Vector3(2f, 1f, 1f)),
            ("the wall becomes a trigger", true, () => wall.IsTrigger = true),
            ("the enemy joins the walls", true, () => enemy.SceneObject.Layer = TestLayers.Wall),
            ("a wall is switched off", true, () => wall.Enabled = false),
            ("it is switched on again", true, () => wall.Enabled = true),
            ("a wall is added", true, () => scene.Box("another", new Vector3(0f, 0f, 5f), Vector3.One, layer: TestLayers.Wall)),
            ("nothing happens", false, () => { }),
        };
        foreach ((string change, bool seen, Action make) in steps)
        {
            long before = scene.Physics.ChangesOn(walls);
            make();
            // Any difference counts as a change; how far the count moves for one change is not
            // fixed. The closing step, which does nothing, shows that reading the count leaves it
            // alone.
            Assert.True(seen == (scene.Physics.ChangesOn(walls) != before), $"{change}: the count {(seen ? "stood" : "moved")}");
        }
    }
}
