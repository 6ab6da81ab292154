/*
 * Checks that a recorded session plays back identically and that recording costs no memory per
 * frame. A scripted source feeds a recorder, which a live runtime uses as its input; the frames it
 * gathers go through the codec into a second runtime. What the game could see is noted after each
 * frame in both runs, and the two lists must match.
 */
using System.Numerics;
using Stillblade.Engine.Input;

namespace Stillblade.Engine.Tests.Input;

public class InputRecorderTests
{
    /// <summary>
    /// What game code can observe in one frame; as a record struct it compares by value, so whole
    /// lists can be checked at once.
    /// </summary>
    private readonly record struct Seen(bool Pressed, bool Held, bool Released, Vector2 At, bool RDown, bool WHeld, float Delta, int Frame);

    private static Runtime Fresh(IInputSource input) => Runtime.Create(new RuntimeOptions
    {
        ScreenSize = TestScreen.Size,
        Scenes = [new SceneDefinition("Empty", static _ => { })],
        Input = input,
        Console = TextWriter.Null,
    });

    private static Seen Look(Runtime runtime)
    {
        InputSnapshot s = runtime.Input;
        return new Seen(s.PointerPressed, s.PointerHeld, s.PointerReleased, s.PointerPosition, s.KeyDown(Key.R), s.KeyHeld(Key.W),
            runtime.Time.UnscaledDeltaTime, runtime.Time.FrameCount);
    }

    [Fact]
    public void A_replay_gives_the_game_the_input_and_frame_times_it_saw_while_recorded()
    {
        var script = new ScriptedInput();
        var recorder = new InputRecorder(script) { Frames = new List<InputFrame>() };
        Runtime live = Fresh(recorder);
        // The runtime takes the recorder as its input when created, so its clock can only be
        // handed over afterwards, before the first step.
        recorder.Clock = live.Time;
        var steps = new (Action Script, float Delta)[]
        {
            (() => script.Press(new Vector2(100.4f, 200.6f)), 17f / 1024),
            (() => script.MoveTo(new Vector2(130.6f, 260.2f)), 1f / 60f),
            (() => { script.PressKey(Key.R); script.HoldKey(Key.W); }, 18f / 1024),
            // Out of focus the frame does not run, so nothing of it is recorded.
            (() => script.Focused = false, 17f / 1024),
            (() => script.Focused = true, 0.5f),
            (() => script.Release(), 17f / 1024),
            (() => { script.MoveTo(new Vector2(400, 50)); script.ReleaseKey(Key.W); }, 17f / 1024),
            (() => script.Press(new Vector2(-20, 990)), 17f / 1024),
        };
        var seenLive = new List<Seen>();
        foreach ((Action act, float delta) in steps)
        {
            act();
            int before = live.Time.FrameCount;
            live.Step(delta);
            // A step out of focus leaves the frame count as it was, and is left out here just as
            // it is left out of the recording.
            if (live.Time.FrameCount != before) seenLive.Add(Look(live));
        }
        // Comes after the last step and before the list is read: eight steps less the unfocused
        // one must give 7 frames.
        recorder.CloseFrame();
        List<InputFrame> frames = recorder.Frames!;

        var playback = new RecordedInput(InputCodec.Decode(InputCodec.Encode(frames), frames.Count));
        Runtime replay = Fresh(playback);
        var seenReplay = new List<Seen>();
        while (!playback.Finished)
        {
            // The recorded frame time drives the step, so the replay does not depend on real time.
            replay.Step(playback.NextDelta);
            seenReplay.Add(Look(replay));
        }

        Assert.Equal(7, frames.Count);
        Assert.Equal(seenLive, seenReplay);
        // Whole pixels; a press is seen once; a pointer that is up stays where it was let go.
        Assert.Equal(new Vector2(100, 201), seenLive[0].At);
        Assert.Equal([true, false, false, false, false, false, true], seenLive.Select(s => s.Pressed));
        // The move to (400, 50) came after the release, so the position remains the rounded
        // (130.6, 260.2) of the drag.
        Assert.Equal(new Vector2(131, 260), seenLive[5].At);
        // The step after focus returned was given 0.5 s, which is cut to the longest delta
        // allowed.
        Assert.Equal(FrameClock.MaxRealDelta, seenLive[3].Delta);
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing()
    {
        var script = new ScriptedInput();
        // Room for 2000 frames covers the 1001 steps, so the list never grows while allocations
        // are counted.
        var recorder = new InputRecorder(script) { Frames = new List<InputFrame>(2000) };
        Runtime runtime = Fresh(recorder);
        recorder.Clock = runtime.Time;
        script.Press(new Vector2(10, 10));
        script.HoldKey(Key.W);
        runtime.Step(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            script.MoveTo(new Vector2(10 + i % 50, 10));
            runtime.Step(17f / 1024);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
