/*
 * Exercises the two ways things move in the physics engine: a RigidBody, which carries a velocity
 * and is advanced by stepping the scene, and a CharacterMover, which moves at once inside Move and
 * reports what it touched as flags. The test runner makes a new instance of the class for every
 * case, so each starts with an empty PhysicsScene. Expected resting places are a surface's
 * position plus or minus the radius of what touches it.
 */
using System.Numerics;
using Stillblade.Engine.Physics;

namespace Stillblade.Engine.Tests.Physics;

public class BodyAndMoverTests
{
    /// <summary>
    /// Must equal the radius of the mover that PhysicsScene.Mover builds, since the expected wall
    /// distances are computed from it.
    /// </summary>
    private const float Radius = 0.5f;
    private readonly PhysicsScene scene = new();

    [Fact]
    public void An_impulse_changes_the_velocity_by_impulse_over_mass_unless_kinematic()
    {
        RigidBody body = scene.Runner.Spawn("shard").AddComponent<RigidBody>();
        body.Mass = 2f;
        body.UseGravity = false;

        body.AddImpulse(new Vector3(10f, 0f, -4f));
        scene.StepFrames(5);

        // (10, 0, -4) over mass 2 gives (5, 0, -2); five frames of 0.02 s then carry the body 0.1
        // s along it, to (0.5, 0, -0.2).
        Assert.Equal(new Vector3(5f, 0f, -2f), body.Velocity);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0f, -0.2f), body.Transform.Position) < 1e-5f);
        // A kinematic body ignores the impulse but keeps the velocity it had.
        body.IsKinematic = true;
        body.AddImpulse(Vector3.UnitY);
        scene.StepFrames();
        Assert.Equal(new Vector3(5f, 0f, -2f), body.Velocity);
        Assert.Equal("value", Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f).ParamName);
        Assert.Equal("impulse", Assert.Throws<ArgumentException>(() => body.AddImpulse(new Vector3(float.NaN))).ParamName);
    }

    // However fast, a colliding body meets a thin wall and comes back off it on the side it came from.
    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(60f, 0f)]
    [InlineData(300f, 0f)]
    [InlineData(20f, 35f)]
    public void A_colliding_body_bounces_off_a_thin_wall_and_never_passes_it(float speed, float wallYaw)
    {
        // The speeds are chosen against this thickness of 0.1: at 300 the body covers 6 units in a
        // frame, so a check of end positions alone would miss the wall.
        scene.Box("wall", new Vector3(0f, 1f, 3f), new Vector3(6f, 2f, 0.1f), wallYaw);
        RigidBody body = scene.Runner.Spawn("shard").AddComponent<RigidBody>();
        body.UseGravity = false;
        body.CollisionRadius = 0.1f;
        body.Transform.Position = new Vector3(0f, 1f, 2f);
        body.Velocity = new Vector3(0f, 0f, speed);
        // The outward normal of the wall's near side, turned by the same yaw as the wall.
        Vector3 facing = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(wallYaw * MathF.PI / 180f, 0f, 0f));

        for (int i = 0; i < 30; i++)
        {
            scene.StepFrames();
            // The body's position in the wall's own frame: subtract the wall's centre, then undo
            // its yaw. There the near face lies at z = -0.05, so a centre of radius 0.1 may come
            // no further than -0.15, with 0.001 of slack.
            Vector3 local = Vector3.Transform(body.Transform.Position - new Vector3(0f, 1f, 3f), Quaternion.CreateFromYawPitchRoll(-wallYaw * MathF.PI / 180f, 0f, 0f));
            Assert.True(local.Z <= -0.05f - 0.1f + 1e-3f, $"the body got to {body.Transform.Position}, into or past the wall");
        }
        // A positive dot product means the body is moving away from the near side, which also
        // holds for the turned wall, where the rebound is not along z.
        Assert.True(Vector3.Dot(body.Velocity, facing) > 0f, $"the body did not rebound: {body.Velocity}");
    }

    [Fact]
    public void A_colliding_body_stays_in_its_room_and_comes_to_rest_on_its_floor()
    {
        RigidBody body = scene.Runner.Spawn("shard").AddComponent<RigidBody>();
        body.CollisionRadius = 0.1f;
        // The limits below are these walls drawn in by the radius: 2 - 0.1 = 1.9 sideways and 0 +
        // 0.1 at the floor. Gravity is left at its default here, so the body falls.
        body.Room = Stillblade.Engine.Rendering.Bounds.FromMinMax(new Vector3(-2f, 0f, -2f), new Vector3(2f, 10f, 2f));
        body.Transform.Position = new Vector3(0f, 2f, 0f);
        body.Velocity = new Vector3(8f, 3f, -5f);

        // At most 150 frames, or 3 s, to come to rest. The bounds are checked after every frame,
        // so a brief escape fails as well.
        for (int i = 0; i < 150 && !body.IsResting; i++)
        {
            scene.StepFrames();
            Vector3 p = body.Transform.Position;
            Assert.True(MathF.Abs(p.X) <= 1.9f + 1e-4f && MathF.Abs(p.Z) <= 1.9f + 1e-4f && p.Y >= 0.1f - 1e-4f, $"the body left its room: {p}");
        }
        Assert.True(body.IsResting, $"the body still moves at {body.Velocity}");
        Assert.Equal(0.1f, body.Transform.Position.Y, 4);
        // An impulse wakes a resting body at once, before another step.
        body.AddImpulse(Vector3.UnitY);
        Assert.False(body.IsResting);
    }

    [Fact]
    public void A_free_move_goes_the_whole_way_and_touches_nothing()
    {
        CharacterMover mover = scene.Mover("player", Vector3.Zero);
        // The floor's top is at y = 0, level with the mover's feet. Standing on it neither blocks
        // a level move nor reports Below.
        scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f));

        MoveFlags flags = mover.Move(new Vector3(3f, 0f, -2f));

        Assert.Equal(MoveFlags.None, flags);
        Assert.Equal(new Vector3(3f, 0f, -2f), mover.Transform.Position);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(45f)]
    [InlineData(80f)]
    public void Moving_into_a_wall_at_an_angle_slides_along_it(float degreesFromWall)
    {
        // The wall's face is at x = 5, so a mover of radius 0.5 at x = 4.5 already touches it and
        // the move begins in contact.
        CharacterMover mover = scene.Mover("player", new Vector3(4.5f, 0f, 0f));
        scene.Box("wall", new Vector3(5.5f, 1f, 0f), new Vector3(1f, 2f, 40f));
        float angle = float.DegreesToRadians(degreesFromWall);
        // The wall runs along z, so the sine is the part pressed into it and the cosine the part
        // along it. At 10 degrees that is about 0.52 in and 2.95 along; the first is lost, the
        // second kept whole.
        var displacement = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 3f;

        MoveFlags flags = mover.Move(displacement);

        Assert.Equal(MoveFlags.Sides, flags);
        Assert.Equal(5f - Radius, mover.Transform.Position.X, 1e-3f);
        Assert.Equal(displacement.Z, mover.Transform.Position.Z, 1e-3f);
    }

    /// <summary>
    /// Each row's total travel, from 10 to 20 units, exceeds the 4.5 to the wall, so the last move
    /// is made pressed against it. The third row moves 3.33 per frame at a wall 0.01 thick.
    /// </summary>
    public static TheoryData<float, float, int> Speeds => new()
    {
        // wall thickness, displacement per frame, frames
        { 0.05f, 0.05f, 200 },
        { 0.05f, 1f, 20 },
        { 0.01f, 1f / 3f * 10f, 5 },
        { 1f, 1f, 20 },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Running_head_on_stops_at_the_wall_however_fast_and_thin(float thickness, float perFrame, int frames)
    {
        CharacterMover mover = scene.Mover("player", Vector3.Zero);
        // Shifting the centre by half the thickness keeps the near face at x = 5 for every row.
        scene.Box("wall", new Vector3(5f + thickness / 2f, 1f, 0f), new Vector3(thickness, 2f, 40f));

        MoveFlags last = MoveFlags.None;
        for (int i = 0; i < frames; i++) last = mover.Move(new Vector3(perFrame, 0f, 0f));

        Assert.Equal(MoveFlags.Sides, last);
        Assert.Equal(5f - Radius, mover.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void A_corner_stops_both_ways_and_triggers_bodies_and_its_own_colliders_do_not_block()
    {
        CharacterMover mover = scene.Mover("player", Vector3.Zero);
        // A solid sphere wider than the mover's own shape, on the same object; if it counted as an
        // obstacle, the mover would block itself.
        mover.SceneObject.AddComponent<SphereCollider>().Radius = 2f;
        scene.Box("east", new Vector3(5.5f, 1f, 0f), new Vector3(1f, 2f, 40f));
        scene.Box("north", new Vector3(0f, 1f, 5.5f), new Vector3(40f, 2f, 1f));
        // Coin, shard and enemy all stand on the diagonal the mover takes, so any of them would
        // stop it short of the corner at (4.5, 4.5).
        scene.Box("coin", new Vector3(2f, 1f, 2f), Vector3.One, trigger: true);
        scene.Body("shard", new Vector3(3f, 1f, 3f), radius: 0.5f, trigger: false);
        scene.Mover("enemy", new Vector3(1f, 0f, 1f));

        MoveFlags flags = mover.Move(new Vector3(10f, 0f, 10f));

        Assert.Equal(MoveFlags.Sides, flags);
        Assert.True(Vector3.Distance(new Vector3(4.5f, 0f, 4.5f), mover.Transform.Position) < 1e-3f, $"at {mover.Transform.Position}");
    }

    [Fact]
    public void Ground_and_ceiling_are_told_apart_and_a_mover_placed_inside_a_wall_leaves_by_the_near_side()
    {
        CharacterMover mover = scene.Mover("player", new Vector3(0f, 0.5f, 0f));
        scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f));
        scene.Box("ceiling", new Vector3(0f, 3.5f, 0f), new Vector3(50f, 1f, 50f));

        Assert.Equal(MoveFlags.Below, mover.Move(new Vector3(1f, -2f, 0f)));
        Assert.Equal(0f, mover.Transform.Position.Y, 1e-3f);
        // The ceiling's underside is at y = 3 and the mover is 2 high, so its feet stop at 1.
        Assert.Equal(MoveFlags.Above, mover.Move(new Vector3(0f, 5f, 0f)));
        Assert.Equal(1f, mover.Transform.Position.Y, 1e-3f);

        scene.Box("pillar", new Vector3(10.2f, 1f, 0f), new Vector3(2f, 10f, 2f));
        mover.Transform.Position = new Vector3(10f, 0f, 0f);
        // A zero move still pushes the mover out of an overlap. The pillar spans x from 9.2 to
        // 11.2; leaving to the left takes 1.3 units and to the right 1.7, so it ends at 9.2 - 0.5
        // = 8.7.
        Assert.Equal(MoveFlags.Sides, mover.Move(Vector3.Zero));
        Assert.Equal(10.2f - 1f - Radius, mover.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void Moving_needs_a_live_mover_and_a_finite_displacement()
    {
        CharacterMover mover = scene.Mover("player", Vector3.Zero);

        Assert.Equal("displacement", Assert.Throws<ArgumentException>(() => mover.Move(new Vector3(float.NaN))).ParamName);
        mover.Enabled = false;
        Assert.Throws<InvalidOperationException>(() => mover.Move(Vector3.UnitX));
    }
}
