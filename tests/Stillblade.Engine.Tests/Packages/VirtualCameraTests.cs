/*
 * Checks how a CameraBrain drives one real camera from two virtual ones that follow the same
 * target. Each test builds its own Rig, changes a virtual camera's active state, priority or lens,
 * or moves the target, then steps the runner and reads the real camera. Once no blend is running,
 * the expected position is the target's position plus the live camera's offset.
 */
using System.Numerics;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.Tests.Packages;

public class VirtualCameraTests
{
    /// <summary>
    /// The two virtual cameras differ in both offset and lens, so the real camera's position or
    /// field of view tells which one is driving it.
    /// </summary>
    private sealed class Rig
    {
        public Rig()
        {
            Runner = new HeadlessRunner(TestScreen.Size);
            SceneObject main = Runner.Spawn("Main Camera");
            main.Tag = Camera.MainCameraTag;
            Camera = main.AddComponent<Camera>();
            Brain = main.AddComponent<CameraBrain>();
            Target = Runner.Spawn("Player").Transform;
            Target.Position = new Vector3(2f, 0f, 3f);
            // Virtual reads Target, so the target must exist before either camera is made.
            Start = Virtual("Start camera", new Vector3(0f, 12f, -9f), 60f);
            Play = Virtual("Play camera", new Vector3(0f, 6f, -4f), 75f);
            // Play starts inactive, which leaves Start as the sole candidate on the first step.
            Play.SceneObject.SetActive(false);
        }

        public HeadlessRunner Runner { get; }
        public Camera Camera { get; }
        public CameraBrain Brain { get; }
        public Transform Target { get; }
        public VirtualCamera Start { get; }
        public VirtualCamera Play { get; }

        private VirtualCamera Virtual(string name, Vector3 offset, float fov)
        {
            VirtualCamera v = Runner.Spawn(name).AddComponent<VirtualCamera>();
            v.Follow = Target;
            v.Offset = offset;
            v.FieldOfView = fov;
            return v;
        }
    }

    [Fact]
    public void The_first_live_camera_is_taken_at_once()
    {
        var rig = new Rig();
        rig.Runner.Step();

        Assert.True(rig.Start.IsLive);
        Assert.False(rig.Brain.IsBlending);
        // Target (2, 0, 3) plus offset (0, 12, -9). The exact comparison shows that the first live
        // camera is not blended in.
        Assert.Equal(new Vector3(2f, 12f, -6f), rig.Camera.Transform.Position);
        Assert.Equal(60f, rig.Camera.FieldOfView);
        // Looking at the target: it is in the middle of the screen.
        Vector3 onScreen = rig.Camera.WorldToScreenPoint(rig.Target.Position);
        Assert.Equal(270f, onScreen.X, 2);
        Assert.Equal(480f, onScreen.Y, 2);
    }

    [Fact]
    public void Activating_a_camera_makes_it_live_and_the_blend_ends_at_its_pose_and_lens()
    {
        var rig = new Rig();
        rig.Runner.Step();
        Vector3 startPosition = rig.Camera.Transform.Position;

        rig.Start.SceneObject.SetActive(false);
        rig.Play.SceneObject.SetActive(true);
        rig.Runner.Step();
        Assert.True(rig.Play.IsLive);
        Assert.False(rig.Start.IsLive);
        Assert.True(rig.Brain.IsBlending);

        // The step above already ran one frame of the blend, so this reaches frame 30; the lens is
        // then midway too, (60 + 75) / 2 = 67.5.
        rig.Runner.Step(29); // half a second in: half way, the easing being symmetric
        Vector3 end = new(2f, 6f, -1f);
        Assert.True(Vector3.Distance((startPosition + end) / 2f, rig.Camera.Transform.Position) < 0.01f);
        Assert.Equal(67.5f, rig.Camera.FieldOfView, 2);

        rig.Runner.Step(31);
        Assert.False(rig.Brain.IsBlending);
        Assert.True(Vector3.Distance(end, rig.Camera.Transform.Position) < 1e-4f);
        Assert.Equal(75f, rig.Camera.FieldOfView);
        Assert.True(Rotations.Angle(rig.Play.Pose.Rotation, rig.Camera.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void The_blend_runs_in_real_time_and_the_live_lens_is_followed()
    {
        var rig = new Rig();
        rig.Runner.Step();
        // At this scale the 61 frames below amount to about a tenth of a second of game time, so a
        // blend on scaled time would still be running.
        rig.Runner.Runtime.Time.TimeScale = 0.1f;
        rig.Play.SceneObject.SetActive(true);

        rig.Runner.Step(61);
        // Set after the blend has ended: a lens copied once at the switch would stay at 75.
        rig.Play.FieldOfView = 62f;
        rig.Runner.Step();

        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(62f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void Priority_decides_before_the_order_of_activation()
    {
        var rig = new Rig();
        rig.Start.Priority = 20;
        rig.Play.SceneObject.SetActive(true);
        rig.Runner.Step();
        Assert.True(rig.Start.IsLive);

        // At 20 Start held on although Play was activated later; at 10 it no longer outranks Play.
        rig.Start.Priority = 10;
        rig.Runner.Step();
        Assert.True(rig.Play.IsLive);
    }

    [Fact]
    public void The_camera_follows_a_moving_target()
    {
        var rig = new Rig();
        rig.Runner.Step();
        // The target goes from x = 2 to x = 7, and one step is enough for the camera to arrive
        // with it.
        rig.Target.Position += new Vector3(5f, 0f, 0f);
        rig.Runner.Step();

        Assert.Equal(new Vector3(7f, 12f, -6f), rig.Camera.Transform.Position);
    }
}
