/*
 * Checks when a renderer counts as visible and when its object is told that it left the view.
 * SceneWithBoxAhead sets a box 10 units in front of a camera at the origin, with an
 * InvisibleCounter to count OnBecameInvisible. Visibility is decided during runner.Step, so the
 * tests move the box, step, and then read the counter or IsVisible. A call comes only on a change
 * from seen to unseen, which makes the first step, with the box in view, part of the setup.
 */
using System.Numerics;
using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.Tests.Rendering;

public class VisibilityTests
{
    private sealed class InvisibleCounter : Component
    {
        public int Count { get; private set; }
        protected internal override void OnBecameInvisible() => Count++;
    }

    /// <summary>
    /// No step has run when this returns, so the box has no verdict yet and a test may still move
    /// it before it is first looked at.
    /// </summary>
    private static (HeadlessRunner Runner, SceneObject Box, InvisibleCounter Counter) SceneWithBoxAhead()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        runner.Spawn("Camera").AddComponent<Camera>();
        SceneObject box = runner.Spawn("Box");
        box.Transform.Position = new Vector3(0f, 0f, 10f);
        box.AddComponent<MeshHolder>().Mesh = Primitives.Box;
        box.AddComponent<MeshRenderer>();
        return (runner, box, box.AddComponent<InvisibleCounter>());
    }

    [Fact]
    public void An_object_leaving_the_view_is_told_once()
    {
        var (runner, box, counter) = SceneWithBoxAhead();
        runner.Step();
        Assert.True(box.GetComponent<MeshRenderer>()!.IsVisible);

        box.Transform.Position = new Vector3(0f, 0f, -10f);
        // Only the first of the five steps is a change from seen to unseen; the other four find
        // the box still out of view and must not count again.
        runner.Step(5);

        Assert.Equal(1, counter.Count);
        Assert.False(box.GetComponent<MeshRenderer>()!.IsVisible);
    }

    [Fact]
    public void Coming_back_and_leaving_again_tells_it_again()
    {
        var (runner, box, counter) = SceneWithBoxAhead();
        runner.Step();
        box.Transform.Position = new Vector3(100f, 0f, 10f);
        runner.Step();
        box.Transform.Position = new Vector3(0f, 0f, 10f);
        runner.Step();
        // Second change from seen to unseen. The return in between sends nothing to the counter,
        // so the total is 2.
        box.Transform.Position = new Vector3(100f, 0f, 10f);
        runner.Step();

        Assert.Equal(2, counter.Count);
    }

    [Fact]
    public void An_object_never_seen_is_never_told()
    {
        var (runner, box, counter) = SceneWithBoxAhead();
        // Moved behind the camera before the first step, so the box was never in view and there is
        // no leaving to report.
        box.Transform.Position = new Vector3(0f, 0f, -10f);
        runner.Step(3);

        Assert.Equal(0, counter.Count);
    }

    [Fact]
    public void An_object_seen_by_a_second_camera_stays_visible()
    {
        var (runner, box, counter) = SceneWithBoxAhead();
        SceneObject back = runner.Spawn("Back camera");
        // Turned by 180 degrees, this camera looks along -Z. When the box jumps from z = 10 to -10
        // it passes from one view into the other within a step, so the verdict has to combine both
        // cameras: judged by the first alone, it would count a leave.
        back.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        back.AddComponent<Camera>();
        runner.Step();

        box.Transform.Position = new Vector3(0f, 0f, -10f);
        runner.Step(2);

        Assert.Equal(0, counter.Count);
    }

    // A renderer whose object does not listen for leaving the view gives the verdict of the last test all the
    // same, read at once or after it was disabled: a disabled renderer keeps it while it takes no part in tests.
    [Theory]
    [InlineData(10f, true)]
    [InlineData(-10f, false)]
    public void A_renderer_nobody_listens_to_tells_the_last_verdict(float z, bool seen)
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        runner.Spawn("Camera").AddComponent<Camera>();
        // Both boxes start on the opposite side, so the first step gives the opposite verdict.
        // With z = 10 they begin unseen at -10, and the expected `true` can only come from the
        // second step.
        MeshRenderer read = BoxAt(runner, -z), disabled = BoxAt(runner, -z);
        runner.Step();
        read.Transform.Position = disabled.Transform.Position = new Vector3(0f, 0f, z);
        runner.Step();
        disabled.Enabled = false;
        // Moved to where a test would flip the verdict. With z = 10 the box was last seen in view
        // and now sits at -10, yet IsVisible has to stay true because the disabled renderer is
        // skipped.
        disabled.Transform.Position = new Vector3(0f, 0f, -z);
        runner.Step();

        Assert.Equal((seen, seen), (read.IsVisible, disabled.IsVisible));
    }

    /// <summary>
    /// Adds no component that overrides OnBecameInvisible, which is the case the test above is
    /// about.
    /// </summary>
    private static MeshRenderer BoxAt(HeadlessRunner runner, float z)
    {
        SceneObject box = runner.Spawn("Box");
        box.Transform.Position = new Vector3(0f, 0f, z);
        box.AddComponent<MeshHolder>().Mesh = Primitives.Box;
        return box.AddComponent<MeshRenderer>();
    }
}
