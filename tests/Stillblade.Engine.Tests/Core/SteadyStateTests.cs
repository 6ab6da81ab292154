/*
 * Runs BusyScene without a display to check two properties of whole frames: after a warm-up, a
 * thousand of them allocate no managed memory on the calling thread, and 300 scripted frames give
 * the same pose hash for equal seeds and another for a different seed.
 */
using System.Numerics;
using Stillblade.Engine.Input;

namespace Stillblade.Engine.Tests.Core;

public sealed class SteadyStateTests
{
    [Fact]
    public void A_thousand_frames_of_a_busy_scene_allocate_nothing()
    {
        var runner = new HeadlessRunner(TestScreen.Size, new[] { BusyScene.Definition(wanderers: 100) });
        runner.Input.Press(new Vector2(270, 480));
        runner.Input.PressKey(Key.Space);
        runner.Step(100); // every path taken once, lists at their final size

        // A per-thread counter, so tests running on other threads don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // Presses the key ten times, at frames 50 to 950, so that handling it is measured too.
            if (i % 100 == 50) runner.Input.PressKey(Key.Space);
            runner.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_same_seed_and_input_script_give_the_same_end_state()
    {
        ulong first = Play(seed: 7);
        Assert.Equal(first, Play(seed: 7));
        Assert.NotEqual(first, Play(seed: 8));
    }

    /// <summary>
    /// Input depends only on the frame number, which leaves the seed as the one difference between
    /// runs.
    /// </summary>
    private static ulong Play(int seed)
    {
        var runner = new HeadlessRunner(TestScreen.Size, new[] { BusyScene.Definition(wanderers: 20) }, seed: seed);
        for (int frame = 0; frame < 300; frame++)
        {
            switch (frame)
            {
                case 30: runner.Input.Press(new Vector2(100, 200)); break;
                case 60: runner.Input.MoveTo(new Vector2(400, 800)); break;
                case 90: runner.Input.Release(); break;
                case 120: runner.Input.PressKey(Key.Space); break;
            }
            runner.Step();
        }
        return BusyScene.PoseHash(runner.Scene);
    }
}
