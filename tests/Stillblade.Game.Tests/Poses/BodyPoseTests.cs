/*
 * Checks that a body's limbs follow the animation state being played, and that the body stays at
 * rest when there is no posture to take. One test watches the player of a running arena; the
 * others assemble a body with Body in a headless runner. Swing is measured by Reach from a joint's
 * rotation, whole postures are compared as snapshots from Poses, and Moment tells in which frame a
 * throw or kick takes effect.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content;
using Stillblade.Game.Content.Poses;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Tests.Players;

namespace Stillblade.Game.Tests.Poses;

public class BodyPoseTests
{
    /// <summary>
    /// These must match the names Body gives its parts, since Poses looks them up under the body. A
    /// limb's name is that of its joint, not of the mesh hanging from it.
    /// </summary>
    private static readonly string[] PartNames = { "Torso", "Head", "Arm L", "Arm R", "Leg L", "Leg R" };

    [Fact]
    public void A_running_player_swings_its_legs_opposite_and_back_through_the_clip()
    {
        using GameFixture game = Arena.Play(Arena.Fighter(5f, 10f));
        game.HoldStick(new Vector2(0f, 80f));
        Transform body = game.ThePlayer().Transform;
        AnimationController animator = body.SceneObject.GetComponent<AnimationController>()!;
        Assert.True(animator.CurrentState.IsName("Run"));

        float mostForward = 0f, mostBack = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            game.Runner.Step();
            float left = Reach(body, "Leg L"), right = Reach(body, "Leg R");
            Assert.Equal(-left, right, 3);
            mostForward = MathF.Max(mostForward, left);
            mostBack = MathF.Min(mostBack, left);
        }
        // A leg hanging straight down reads 0, and 0.5 means a pitch of 30 degrees. The right leg
        // needs no limits of its own, as the loop holds it to the left one's negative.
        Assert.True(mostForward > 0.5f, $"the left leg never swung forward ({mostForward})");
        Assert.True(mostBack < -0.5f, $"the left leg never swung back ({mostBack})");
    }

    [Theory]
    [InlineData(false)] // no controller at all
    [InlineData(true)]  // a controller in a state without a posture, after running
    public void A_body_keeps_its_rest_pose_without_a_posture_to_take(bool withController)
    {
        var runner = new HeadlessRunner(GameScreen.Size);
        SceneObject body = Body(runner, withController);
        Pose[] rest = Poses(body);
        runner.Step();
        AnimationController? animator = body.GetComponent<AnimationController>();
        if (animator != null)
        {
            animator.Play("Run");
            runner.Step(10);
            // Shows that the body had left its rest pose, so the last check proves a return and
            // not a body that never moved.
            Assert.NotEqual(rest, Poses(body));
            animator.Play("Dance");
        }
        runner.Step(5);

        Assert.Equal(rest, Poses(body));
    }

    [Fact]
    public void Posing_a_running_body_allocates_nothing()
    {
        var runner = new HeadlessRunner(GameScreen.Size);
        SceneObject body = Body(runner, withController: true);
        body.GetComponent<AnimationController>()!.Play("Run");
        runner.Step(10);
        Pose[] before = Poses(body);

        // The ten frames before this keep one-time start-up allocations out of the count, and the
        // snapshot's own array is made before the counter is read.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        runner.Step(600);

        Assert.Equal(allocated, GC.GetAllocatedBytesForCurrentThread());
        // A body standing still could also allocate nothing, so this shows that it was being posed
        // during the measured frames.
        Assert.NotEqual(before, Poses(body));
    }

    [Theory]
    [InlineData("Player", "Throw", "Arm R")]
    [InlineData("KnifeThrower", "Throw", "Arm R")]
    [InlineData("Fighter", "Kick", "Leg R")]
    public void The_limb_is_out_in_front_at_the_clips_moment(string kind, string state, string limb)
    {
        var runner = new HeadlessRunner(GameScreen.Size);
        SceneObject body = Body(runner, withController: true);
        AnimationController animator = body.GetComponent<AnimationController>()!;
        // The game's own graph replaces the test graph before the first frame, so the timing
        // checked is that of the real clips.
        animator.Graph = kind switch { "Player" => PlayerContent.Graph, "KnifeThrower" => KnifeThrowerContent.Graph, _ => FighterContent.Graph };
        Moment moment = body.AddComponent<Moment>();
        runner.Step();
        Assert.True(Reach(body.Transform, limb) < 0.2f, $"{limb} was out in front before the {state}");

        // The state's name doubles as the name of the bool that leads into it, so one test
        // argument serves both.
        animator.SetBool(state, true);
        runner.StepUntil(() => moment.Came, maxFrames: 60);

        Assert.True(animator.CurrentState.IsName(state));
        // 0.9 is a pitch of about 64 degrees from hanging, and 1 would be level. The check before
        // the clip, below 0.2, rules out a limb that was raised all along.
        Assert.True(Reach(body.Transform, limb) > 0.9f, $"{limb} of the {kind} reaches {Reach(body.Transform, limb)} when the {state} lets go");
    }

    // Like the game's bodies: a torso and a head on the body, limbs on pivots at their joints.
    private static SceneObject Body(HeadlessRunner runner, bool withController)
    {
        SceneObject body = runner.Spawn("Body");
        Parts.Add(body, "Torso", Primitives.Capsule, Palette.Player, new Vector3(0f, 1.05f, 0f), new Vector3(0.55f, 0.45f, 0.4f), Rotations.Euler(0f, 10f, 0f));
        Parts.Add(body, "Head", Primitives.Sphere, Palette.Skin, new Vector3(0f, 1.6f, 0f), new Vector3(0.34f));
        BodyJoints.Hanging(body, "Arm L", Primitives.Capsule, Palette.Player, new Vector3(-0.36f, 1.1f, 0f), new Vector3(0.15f, 0.32f, 0.15f), jointHeight: 1.36f);
        BodyJoints.Hanging(body, "Arm R", Primitives.Capsule, Palette.Player, new Vector3(0.36f, 1.1f, 0f), new Vector3(0.15f, 0.32f, 0.15f), jointHeight: 1.36f);
        // The pivot lies just under the limb's top: a leg centred at 0.4 with half length 0.4
        // spans 0 to 0.8 and turns at 0.76.
        BodyJoints.Hanging(body, "Leg L", Primitives.Capsule, Palette.Wall, new Vector3(-0.14f, 0.4f, 0f), new Vector3(0.18f, 0.4f, 0.18f), jointHeight: 0.76f);
        BodyJoints.Hanging(body, "Leg R", Primitives.Capsule, Palette.Wall, new Vector3(0.14f, 0.4f, 0f), new Vector3(0.18f, 0.4f, 0.18f), jointHeight: 0.76f);
        if (withController)
            body.AddComponent<AnimationController>().Graph = CharacterAnimations.Base("Test").State("Dance", new AnimationClip("Dance", 1f, loop: true));
        body.AddComponent<BodyPose>();
        return body;
    }

    /// <summary>How far ahead of its joint, along the body's forward, the limb's far end points (−1 to 1).</summary>
    private static float Reach(Transform body, string limb)
    {
        Transform joint = body.Find(limb)!;
        // The local rotation leaves the body's own heading out of the result. An unturned joint
        // gives 0, and a pitch of -90 degrees about x gives 1.
        Vector3 down = Vector3.Transform(-Vector3.UnitY, joint.LocalRotation);
        return down.Z;
    }

    private static Pose[] Poses(SceneObject body)
    {
        var poses = new Pose[PartNames.Length];
        for (int i = 0; i < poses.Length; i++)
        {
            Transform part = body.Transform.Find(PartNames[i])!;
            poses[i] = new Pose(part.LocalPosition, part.LocalRotation);
        }
        return poses;
    }

    /// <summary>Marks the frame in which a throw lets go of its knife or a kick goes live.</summary>
    private sealed class Moment : Behaviour
    {
        public bool Came { get; private set; }

        /// <summary>
        /// The test does not call this or the kick method itself but waits for the playing clip to
        /// do so, so both names must stay as the clips' events spell them.
        /// </summary>
        public void ThrowKnife() => Came = true;

        public void KickAnimationEnter() => Came = true;
    }

    /// <summary>
    /// Record equality compares the floats exactly, so a body back at rest must match its first
    /// snapshot without any tolerance.
    /// </summary>
    private readonly record struct Pose(Vector3 Position, Quaternion Rotation);
}
