/*
 * Checks the view mesh that a `ThrowerCone` draws: a fan of rays, cut short where walls stand. A
 * test places walls with `Wall` and a cone with `Cone`, steps the runner so that the cone draws,
 * and then reads `ViewMesh`. Vertices are in the cone's local space, with the apex first and the
 * outline after it from left to right. Settings have to be in place before the step that is to
 * draw them.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Enemies;

namespace Stillblade.Game.Tests.Vision;

public class ConeMeshTests
{
    private const float Radius = 5f;
    private readonly HeadlessRunner runner = new(GameScreen.Size, seed: 1);

    /// <summary>
    /// The number of steps is angle × resolution, rounded with halves to even: 90 × 0.1 = 9, and 25
    /// × 0.1 = 2.5 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(90f, 0.1f, 9)]
    [InlineData(25f, 0.1f, 2)] // 2.5 goes to the even neighbour
    [InlineData(35f, 0.1f, 4)] // 3.5 goes to the even neighbour
    public void An_open_cone_fans_its_rays_evenly_to_full_reach(float angle, float resolution, int steps)
    {
        ThrowerCone cone = Cone(new Vector3(1f, 0f, 2f), yaw: 30f, angle, resolution);
        runner.Step();

        Mesh mesh = cone.ViewMesh!;
        // A fan of n steps has n + 1 rays, plus the apex.
        Assert.Equal(steps + 2, mesh.VertexCount);
        Assert.Equal(steps, mesh.TriangleCount);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        for (int i = 0; i <= steps; i++)
        {
            // Rays run from minus half the angle to plus half: for 90 degrees in 9 steps, −45, −35
            // and so on to 45. The cone's own yaw of 30 and its position must not appear, because
            // the vertices are local.
            float localYaw = -angle / 2f + angle / steps * i;
            AssertNear(Radius * Direction(localYaw), mesh.Vertices[i + 1]);
        }
        for (int k = 0; k < steps; k++)
            Assert.Equal(new[] { 0, k + 1, k + 2 }, mesh.Triangles.Slice(k * 3, 3).ToArray());
        Assert.All(mesh.Normals.ToArray(), n => AssertNear(Vector3.UnitY, n)); // the fan faces up
    }

    [Fact]
    public void A_wall_cuts_the_fan_and_the_edge_is_bisected_from_the_open_side()
    {
        // Rays at 25, 35 and 45 degrees hit the wall's face; its end lies near 18 degrees.
        Wall(new Vector3(3.5f, 0f, 3f), new Vector3(5f, 1.5f, 0.2f));
        ThrowerCone cone = Cone(Vector3.Zero, yaw: 0f, angle: 90f, resolution: 0.1f);
        runner.Step();

        // Ten rays, two edge points and the apex make 13 vertices. The rays from −45 to 15 fill 1
        // to 7, the edge points 8 and 9, and the rays at 25, 35 and 45 the rest.
        ReadOnlySpan<Vector3> v = cone.ViewMesh!.Vertices;
        Assert.Equal(10 + 2 + 1, v.Length);
        AssertNear(Radius * Direction(15f), v[7]);
        // The search halves the gap between the miss at 15 and the hit at 25 four times: 20 hits,
        // 17.5 misses, 18.75 hits, 18.125 hits. The last miss and the last hit become the two edge
        // points.
        AssertNear(Radius * Direction(17.5f), v[8]); // last bisection that missed, like the ray before
        Assert.Equal(18.125f, Yaw(v[9]), 2);          // last bisection that hit: the wall's end
        Assert.True(v[9].Length() < Radius);
        // The near face lies at 3 − 0.2 / 2 = 2.9.
        for (int i = 10; i < v.Length; i++) Assert.Equal(2.9f, v[i].Z, 3);
    }

    [Theory]
    [InlineData(0, 3)] // no bisection: the edge adds no point
    [InlineData(1, 3)] // the one bisection ends exactly at the world origin and counts as none
    public void Unresolved_edges_add_no_points(int iterations, int vertices)
    {
        // From (0,0,-5) the miss ray along +z ends at the world origin.
        Wall(new Vector3(2f, 0f, -2f), new Vector3(3f, 1.5f, 0.2f));
        // 20 × 0.05 makes one step, with rays at −10 and 10 degrees. Only the second meets the
        // wall, whose near end is at x = 0.5, so there is an edge to search, and its first
        // midpoint is 0 degrees. Three vertices mean the apex and the two rays alone.
        ThrowerCone cone = Cone(new Vector3(0f, 0f, -5f), yaw: 0f, angle: 20f, resolution: 0.05f);
        cone.edgeResolveIterations = iterations;
        runner.Step();

        Assert.Equal(vertices, cone.ViewMesh!.VertexCount);
    }

    [Fact]
    public void The_cut_follows_the_cone_when_it_turns_and_a_still_cone_is_not_redrawn()
    {
        Wall(new Vector3(0f, 0f, 2f), new Vector3(4f, 1.5f, 0.2f));
        ThrowerCone cone = Cone(Vector3.Zero, yaw: 0f, angle: 40f, resolution: 0.25f);
        runner.Step();
        Mesh mesh = cone.ViewMesh!;
        // The wall's face is 1.9 away, and the outermost rays at 20 degrees reach it after 1.9 /
        // cos 20° ≈ 2.02.
        Assert.All(mesh.Vertices[1..].ToArray(), p => Assert.True(p.Length() < 2.5f));

        int version = mesh.Version;
        runner.Step(3);
        // An unchanged version after three frames shows that the mesh was not written again.
        Assert.Equal(version, mesh.Version);

        cone.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        runner.Step();
        Assert.All(mesh.Vertices[1..].ToArray(), p => Assert.Equal(Radius, p.Length(), 3));
    }

    [Fact]
    public void A_turning_cone_redraws_without_allocating()
    {
        Wall(new Vector3(0f, 0f, 2f), new Vector3(4f, 1.5f, 0.2f));
        Wall(new Vector3(3f, 0f, -1f), new Vector3(0.5f, 1.5f, 3f));
        ThrowerCone cone = Cone(Vector3.Zero, yaw: 0f, angle: 60f, resolution: 0.5f);
        // Repeating exactly these poses in the measured turn means that no larger buffer can be
        // needed then.
        Turn(cone); // the first turn round sizes the buffers for every pose

        long before = GC.GetAllocatedBytesForCurrentThread();
        int version = cone.ViewMesh!.Version;
        Turn(cone);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this check the test would also pass if the cone had not redrawn at all.
        Assert.True(cone.ViewMesh.Version > version);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// One full turn in 120 steps of 3 degrees. It ends at 357, so the next turn's first pose, 0,
    /// is again a change.
    /// </summary>
    private void Turn(ThrowerCone cone)
    {
        for (int frame = 0; frame < 120; frame++)
        {
            cone.Transform.LocalRotation = Rotations.Euler(0f, frame * 3f, 0f);
            runner.Step();
        }
    }

    [Fact]
    public void A_cone_too_narrow_for_one_step_is_logged_and_drawn_with_one()
    {
        ThrowerCone cone = Cone(Vector3.Zero, yaw: 0f, angle: 4f, resolution: 0.1f);
        runner.Step();

        // 4 × 0.1 = 0.4 rounds to no step at all. The cone raises that to one, which gives the
        // apex and two rays.
        Assert.Equal(3, cone.ViewMesh!.VertexCount);
        Assert.Contains(runner.Runtime.Log.Recent, e => e.Contains("makes no step"));
    }

    /// <summary>
    /// With a cone at yaw 90, a local 0 points along x and a local −90 along z, while global angles
    /// ignore the cone.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0f, 1f)]
    [InlineData(90f, true, 1f, 0f)]
    [InlineData(0f, false, 1f, 0f)]   // a local yaw adds the cone's own 90
    [InlineData(-90f, false, 0f, 1f)]
    public void DirFromAngle_gives_the_unit_direction_of_a_yaw(float angle, bool global, float x, float z)
    {
        ThrowerCone cone = Cone(Vector3.Zero, yaw: 90f, angle: 60f, resolution: 0.1f);
        AssertNear(new Vector3(x, 0f, z), cone.DirFromAngle(angle, global));
    }

    /// <summary>
    /// The fields are filled in after the component is added but before any step, so a test can
    /// still change one, as the edge test does with the iterations.
    /// </summary>
    private ThrowerCone Cone(Vector3 position, float yaw, float angle, float resolution)
    {
        SceneObject obj = runner.Spawn("Cone");
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Rotations.Euler(0f, yaw, 0f);
        MeshHolder holder = obj.AddComponent<MeshHolder>();
        obj.AddComponent<MeshRenderer>();
        ThrowerCone cone = obj.AddComponent<ThrowerCone>();
        cone.viewRadius = Radius;
        cone.viewAngle = angle;
        cone.meshResolution = resolution;
        // Must name the layer that `Wall` sets, or the rays would pass through the walls.
        cone.obstacleMask = LayerMask.Of(GameLayers.Wall);
        cone.targetMask = LayerMask.Of(GameLayers.Player);
        cone.edgeResolveIterations = 4;
        cone.edgeDstThreshold = 1f;
        cone.viewMeshFilter = holder;
        return cone;
    }

    private void Wall(Vector3 position, Vector3 size)
    {
        SceneObject wall = runner.Spawn("Wall");
        wall.Layer = GameLayers.Wall;
        wall.Transform.LocalPosition = position;
        BoxCollider box = wall.AddComponent<BoxCollider>();
        // At height 0 a box 1.5 high spans −0.75 to 0.75, so rays cast at y = 0 meet it.
        box.Size = size; // centred on the rays' height
    }

    /// <summary>
    /// Yaw counts from +z towards +x, so the sine goes to x and the cosine to z. `Yaw` below
    /// reverses this.
    /// </summary>
    private static Vector3 Direction(float yaw) => new(MathF.Sin(float.DegreesToRadians(yaw)), 0f, MathF.Cos(float.DegreesToRadians(yaw)));

    private static float Yaw(Vector3 v) => float.RadiansToDegrees(MathF.Atan2(v.X, v.Z));

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
