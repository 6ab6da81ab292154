/*
 * Checks that a running frame allocates no managed memory. The test builds one scene with a
 * followed player, a trail, a line, a looping burst, thirty meshes and a UI drag area, runs 200
 * frames to warm up, then measures the next 1000. The local function Frame derives motion and
 * input from the frame number alone, so both phases do the same kind of work, and DragSink proves
 * that the pointer events arrived.
 */
using System.Numerics;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;

namespace Stillblade.Engine.Tests.Rendering;

public class FrameAllocationTests
{
    /// <summary>
    /// Only counts, because a handler that stored or formatted anything would add its own
    /// allocations to the measurement.
    /// </summary>
    private sealed class DragSink : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public int Drags { get; private set; }
        public void OnPointerDown(PointerEventData data) { }
        public void OnDrag(PointerEventData data) => Drags++;
        public void OnPointerUp(PointerEventData data) { }
    }

    [Fact]
    public void Cameras_effects_visibility_and_pointer_events_allocate_nothing_per_frame()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        SceneObject main = runner.Spawn("Main Camera");
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        SceneObject player = runner.Spawn("Player");
        VirtualCamera view = runner.Spawn("View").AddComponent<VirtualCamera>();
        view.Follow = player.Transform;
        TrailRenderer trail = player.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.2f;
        for (int i = 0; i < 30; i++)
        {
            SceneObject part = runner.Spawn($"Part{i}");
            part.Transform.Position = new Vector3(i - 15f, 0f, i % 5);
            part.AddComponent<MeshHolder>().Mesh = Primitives.Capsule;
            part.AddComponent<MeshRenderer>();
        }
        LineRenderer laser = runner.Spawn("Laser").AddComponent<LineRenderer>();
        laser.AddPosition(Vector3.Zero);
        laser.AddPosition(new Vector3(0f, 0f, 20f));
        ParticleBurst sparkle = runner.Spawn("Sparkle").AddComponent<ParticleBurst>();
        sparkle.Loop = true;
        Canvas canvas = runner.Spawn("Canvas").AddComponent<Canvas>();
        var area = new SceneObject("Joystick area");
        area.AddComponent<RectTransform>().SetParent(canvas.Transform);
        area.GetComponent<RectTransform>()!.SizeDelta = new Vector2(540f, 960f);
        area.AddComponent<UIImage>();
        DragSink sink = area.AddComponent<DragSink>();

        void Frame(int i)
        {
            player.Transform.Position = new Vector3(MathF.Sin(i * 0.1f) * 5f, 0f, i * 0.01f);
            // One gesture lasts 40 frames: press at 0, a drag of one pixel a frame from 1 to 29,
            // release at 30, then moves with the pointer up. All 1200 frames hold 30 gestures with
            // 870 dragging moves, well above the 500 asserted below.
            if (i % 40 == 0) runner.Input.Press(new Vector2(270f, 200f));
            else if (i % 40 == 30) runner.Input.Release();
            else runner.Input.MoveTo(new Vector2(270f + i % 40, 200f));
            if (i % 100 == 50) Runtime.Current.Haptics.Play(HapticPreset.MediumImpact);
            runner.Step();
        }

        // Gives lists and pools time to grow and first-call costs time to pass. It covers five
        // whole gestures and two haptic pulses, at frames 50 and 150, so each branch of Frame has
        // run before measuring starts.
        for (int i = 0; i < 200; i++) Frame(i);
        // This counter covers the current thread only, so tests running in parallel do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 200; i < 1200; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(sink.Drags > 500);
        Assert.Equal(0, allocated);
    }
}
