/*
 * Fixes the conventions of Transform and Rotations: angles in degrees, forward along +Z, right
 * along +X and up along +Y, with a yaw of 90 turning forward to +X. Later tests build on these
 * with parents and children, checking how local and world poses follow from each other. Most work
 * on detached objects; those about scene membership and component search use a HeadlessRunner,
 * because they need a live scene. The last one also checks that a path lookup does not allocate.
 */
using System.Numerics;

namespace Stillblade.Engine.Tests.Core;

public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the rotations, not component by component.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotations.Angle(expected, actual) <= 0.01f, $"expected {expected}, got {actual}");

    /// <summary>Euler angles set, the axes they give, and the angles read back in [0, 360).</summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Conventions => new()
    {
        // euler set             forward               right                 euler read back
        { new(0, 0, 0),          new(0, 0, 1),         new(1, 0, 0),         new(0, 0, 0) },
        { new(0, 90, 0),         new(1, 0, 0),         new(0, 0, -1),        new(0, 90, 0) },
        { new(0, 180, 0),        new(0, 0, -1),        new(-1, 0, 0),        new(0, 180, 0) },
        { new(0, -90, 0),        new(-1, 0, 0),        new(0, 0, 1),         new(0, 270, 0) },
        { new(0, 450, 0),        new(1, 0, 0),         new(0, 0, -1),        new(0, 90, 0) },
        { new(90, 0, 0),         new(0, -1, 0),        new(1, 0, 0),         new(90, 0, 0) },
        { new(-30, 0, 0),        new(0, 0.5f, 0.8660254f), new(1, 0, 0),     new(330, 0, 0) },
        { new(0, 0, 90),         new(0, 0, 1),         new(0, 1, 0),         new(0, 0, 90) },
        { new(-30, -90, 370),    new(-0.8660254f, 0.5f, 0), new(0.0868241f, 0.1503837f, 0.9848078f), new(330, 270, 10) },
        { new(0, -0.00001f, 0),  new(0, 0, 1),         new(1, 0, 0),         new(0, 0, 0) },
        { new(0, 359.9f, 0),     new(-0.0017453f, 0, 1), new(1, 0, 0.0017453f), new(0, 359.9f, 0) },
    };

    [Theory]
    [MemberData(nameof(Conventions))]
    public void Euler_angles_follow_the_conventions(Vector3 euler, Vector3 forward, Vector3 right, Vector3 readBack)
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = euler;

        Near(forward, t.Forward);
        Near(right, t.Right);
        // Forward crossed with right, in this order, gives up: (0,0,1) with (1,0,0) is (0,1,0).
        // The table therefore need not list the up axis.
        Near(Vector3.Cross(forward, right), t.Up);
        Vector3 read = t.EulerAngles;
        // The upper end is open, which the row with a yaw of -0.00001 tests: adding 360 to it in
        // single precision rounds to exactly 360, which must read back as 0.
        foreach (float angle in new[] { read.X, read.Y, read.Z }) Assert.True(angle is >= 0f and < 360f, $"{angle:R} lies outside [0, 360)");
        Near(readBack, read, 0.01f);
        Assert.Equal(read.Y, Rotations.Yaw(t.Rotation)); // the yaw alone is the same number, to the bit
        // The angles read back may differ from those set, as 450 becomes 90, but they must
        // describe the same rotation.
        SameRotation(Rotations.Euler(euler), Rotations.Euler(read));
    }

    /// <summary>
    /// The yaw depends on x and z alone: (-3, 0, 3) points 45 degrees to the left, read as 315, and
    /// (1, 1, 1) gives 45 whatever its height. The directions are not unit vectors, so the length
    /// must not matter.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 90)]
    [InlineData(0, 0, -2, 180)]
    [InlineData(-3, 0, 3, 315)]
    [InlineData(1, 1, 1, 45)]
    public void A_look_rotation_points_forward_along_the_direction_and_keeps_up_upward(float x, float y, float z, float yaw)
    {
        var direction = new Vector3(x, y, z);
        Quaternion look = Rotations.LookRotation(direction);

        Near(Vector3.Normalize(direction), Vector3.Transform(Vector3.UnitZ, look));
        Assert.True(Vector3.Transform(Vector3.UnitY, look).Y > 0f);
        // The right axis stays level, meaning that the look rotation adds no roll.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, look).Y, 4);
        Assert.Equal(yaw, Rotations.ToEuler(look).Y, 2);
    }

    /// <summary>
    /// Straight up or down is parallel to the up axis, which then cannot settle the roll, and the
    /// zero vector has no direction at all. The result must still have length 1, which also rules
    /// out NaN.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 0, 0)]
    public void A_look_rotation_along_up_or_of_nothing_is_still_a_rotation(float x, float y, float z)
    {
        Quaternion look = Rotations.LookRotation(new Vector3(x, y, z));
        Assert.Equal(1f, look.Length(), 4);
        // The two vertical directions already have length 1 and can be compared as they are; the
        // zero vector has no forward to compare.
        if (y != 0) Near(new Vector3(x, y, z), Vector3.Transform(Vector3.UnitZ, look));
    }

    [Fact]
    public void Look_at_turns_the_forward_toward_the_target()
    {
        var t = new SceneObject().Transform;
        t.Position = new Vector3(1, 0, 1);
        // From (1, 0, 1) the target lies at an offset of (3, 0, 0), so the turn is to +X; the
        // point's own direction from the origin would give another angle.
        t.LookAt(new Vector3(4, 0, 1));
        Near(Vector3.UnitX, t.Forward);
        Assert.Equal(90f, t.EulerAngles.Y, 3);
    }

    /// <summary>
    /// Gives a parent that is moved, turned and scaled, so that an omitted step in a conversion
    /// shows up in the numbers. The child comes back unattached, and each test attaches it in the
    /// way it needs.
    /// </summary>
    private static (Transform Parent, Transform Child) Pair()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child").Transform;
        child.Position = new Vector3(5, 0, 0);
        child.EulerAngles = new Vector3(0, 30, 0);
        return (parent, child);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_by_default_and_the_local_pose_when_asked()
    {
        var (parent, child) = Pair();

        child.SetParent(parent);
        Assert.Same(parent, child.Parent);
        Near(new Vector3(5, 0, 0), child.Position);
        Near(new Vector3(0, 30, 0), child.EulerAngles, 0.01f);
        // The parent's scale of 2 must be made up for in the child's local scale for the world
        // scale to stay 1.
        Near(Vector3.One, child.LossyScale);
        // World yaw 30 less the parent's 90 is -60, read as 300.
        Near(new Vector3(0, 300, 0), child.LocalEulerAngles, 0.01f);
        // In numbers: the offset (4, -2, -3), turned back by 90 degrees and halved, is (1.5, -1,
        // 2).
        Near(parent.InverseTransformPoint(new Vector3(5, 0, 0)), child.LocalPosition);

        child.SetParent(null);
        Near(new Vector3(5, 0, 0), child.Position);
        Near(new Vector3(0, 30, 0), child.EulerAngles, 0.01f);

        // With no parent, the local position equals the world position (5, 0, 0). Kept as it is
        // under the parent, it puts the child at (1, 2, -7) in the world, with a yaw of 90 + 30 =
        // 120.
        Vector3 local = child.LocalPosition;
        child.SetParent(parent, keepWorldPose: false);
        Assert.Equal(local, child.LocalPosition);
        Near(parent.TransformPoint(local), child.Position);
        Near(new Vector3(0, 120, 0), child.EulerAngles, 0.01f);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_with_it()
    {
        var (parent, child) = Pair();
        child.SetParent(parent);
        Vector3 local = child.LocalPosition;

        parent.Position += new Vector3(0, 10, 0);
        parent.Rotate(new Vector3(0, 90, 0));

        // Exact, because moving the parent must not touch the child's stored local position. The
        // world pose is what changes: the parent's yaw is now 180 and the child's local yaw -60,
        // which gives 120.
        Assert.Equal(local, child.LocalPosition);
        Near(parent.TransformPoint(local), child.Position);
        Near(new Vector3(0, 120, 0), child.EulerAngles, 0.01f);
    }

    [Fact]
    public void Points_and_directions_convert_both_ways()
    {
        var (parent, _) = Pair();
        var local = new Vector3(1, 0, 0);

        Near(new Vector3(1, 2, 1), parent.TransformPoint(local)); // scaled by 2, turned to -z, moved
        Near(local, parent.InverseTransformPoint(parent.TransformPoint(local)));
        Near(new Vector3(0, 0, -1), parent.TransformDirection(local)); // a direction is not scaled
        // A vector is turned and scaled but not moved, which sets it apart from both a point and a
        // direction.
        Near(new Vector3(0, 0, -2), parent.TransformVector(local));
        Near(local, parent.InverseTransformDirection(parent.TransformDirection(local)));
    }

    /// <summary>
    /// Refused for a child and for the transform itself, since a loop would leave a walk up the
    /// parents without an end.
    /// </summary>
    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var (parent, child) = Pair();
        child.SetParent(parent);
        var e = Assert.Throws<ArgumentException>(() => parent.SetParent(child));
        Assert.Equal("parent", e.ParamName);
        Assert.Throws<ArgumentException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void Reparenting_moves_an_object_between_detached_and_scene_and_runs_its_steps()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        var journal = new List<string>();
        SceneObject holder = runner.Spawn("Holder");
        var loose = new SceneObject("Loose");
        loose.Record(journal, "loose");
        // Adding a component to an object outside a scene runs none of its lifecycle steps; they
        // wait until the object joins one.
        Assert.Empty(journal);

        loose.Transform.SetParent(holder.Transform);
        Assert.Same(runner.Scene, loose.Scene);
        // There is no "first-active" entry because no frame has been stepped since the object
        // joined.
        Assert.Equal(new[] { "loose.creation", "loose.enable" }, journal);
        Assert.DoesNotContain(loose, runner.Scene.Roots);

        // Taking the parent away does not take the object out of the scene: it becomes one of its
        // roots and stays live.
        loose.Transform.SetParent(null);
        Assert.Contains(loose, runner.Scene.Roots);
        Assert.True(loose.IsLive);
    }

    [Fact]
    public void Components_are_found_on_the_object_its_ancestors_and_its_descendants()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        SceneObject root = runner.Spawn("Root");
        Carrier onRoot = root.AddComponent<Carrier>();
        var middle = new SceneObject("Middle");
        middle.Transform.SetParent(root.Transform);
        var leaf = new SceneObject("Leaf");
        leaf.Transform.SetParent(middle.Transform);
        Recorder onLeaf = leaf.AddComponent<Recorder>();

        // The search goes up past Middle, which has no Carrier, to the root.
        Assert.Same(onRoot, leaf.GetComponentInParent<Carrier>());
        Assert.Same(onLeaf, root.GetComponentInChildren<Recorder>());
        Assert.Null(middle.GetComponent<Recorder>());
        Assert.Same(leaf.Transform, root.Transform.Find("Middle/Leaf"));

        leaf.SetActive(false);
        // Inactive objects are skipped by default, here and in the scene-wide search, unless the
        // caller asks for them.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(onLeaf, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(runner.Scene.FindFirst<Recorder>());
        Assert.Same(onRoot, runner.Runtime.FindFirst<Carrier>());
    }

    /// <summary>
    /// Each part of the path names a direct child, so "Leaf" alone is not found from the root, and
    /// the empty name after the slash in "Middle/" matches nothing.
    /// </summary>
    [Theory]
    [InlineData("Middle", "Middle")]
    [InlineData("Middle/Leaf", "Leaf")]
    [InlineData("Leaf", null)]
    [InlineData("Middle/", null)]
    [InlineData("Nowhere/Leaf", null)]
    public void Find_walks_a_slash_separated_path_of_child_names_without_allocating(string path, string? found)
    {
        var root = new SceneObject("Root");
        var middle = new SceneObject("Middle");
        middle.Transform.SetParent(root.Transform);
        new SceneObject("Leaf").Transform.SetParent(middle.Transform);
        // Called once unmeasured, so that first-call costs do not count as allocation by the
        // lookup.
        root.Transform.Find(path);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Transform? result = root.Transform.Find(path);
        // Read before the assertions, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(found, result?.SceneObject.Name);
        Assert.Equal(0, allocated);
    }
}
