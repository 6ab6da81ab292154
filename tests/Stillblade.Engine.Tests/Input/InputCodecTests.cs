/*
 * Checks that recorded input survives being packed into bytes, and that frame times are rounded to
 * ticks without drifting. Each track of frames is encoded, decoded with its frame count and
 * compared with what went in, and damaged bytes or a wrong count must throw. The tick tests feed
 * real frame times to a fresh tick counter, which carries its rounding remainder from one call to
 * the next.
 */
using Stillblade.Engine.Input;

namespace Stillblade.Engine.Tests.Input;

public class InputCodecTests
{
    /// <summary>
    /// Seconds in one tick; a multiple of it is a frame time in whole ticks, unlike the 1/60 s of
    /// the odd times.
    /// </summary>
    private const float Tick = 1f / FrameTicks.PerSecond;

    public static TheoryData<string, InputFrame[]> Tracks() => new()
    {
        { "nothing", [] },
        { "a long still run", Enumerable.Repeat(new InputFrame(17 * Tick, false, 0, 0, 0, 0), 500).ToArray() },
        { "a press, a drag off the screen and a release", [
            new(17 * Tick, true, 270, 300, 0, 0), new(17 * Tick, true, 250, 280, 0, 0), new(18 * Tick, true, -40, 1200, 0, 0),
            new(18 * Tick, true, -40, 1200, 0, 0), new(17 * Tick, false, -40, 1200, 0, 0)] },
        // Keys go down in one frame only; the frames after them have none.
        { "keys between still frames", [
            new(17 * Tick, false, 5, 5, 0, 0), new(17 * Tick, false, 5, 5, 1 << (int)Key.R, 0), new(17 * Tick, false, 5, 5, 0, 0),
            new(17 * Tick, false, 5, 5, (1 << (int)Key.Escape) | (1 << (int)Key.F12), 0), new(17 * Tick, false, 5, 5, 0, 0)] },
        // Frame times that are not whole ticks, as a test's 1/60 s, keep every bit.
        { "keys held over frames", [
            new(17 * Tick, true, 5, 5, 1 << (int)Key.W, 1 << (int)Key.W), new(17 * Tick, true, 5, 5, 0, 1 << (int)Key.W),
            new(17 * Tick, true, 5, 5, 0, (1 << (int)Key.W) | (1 << (int)Key.D)), new(17 * Tick, true, 5, 5, 0, 0)] },
        { "odd frame times", [new(1f / 60f, false, 0, 0, 0, 0), new(0f, false, 0, 0, 0, 0), new(FrameClock.MaxRealDelta, true, 1, 1, 0, 0)] },
        { "extreme positions", [new(Tick, true, int.MinValue, int.MaxValue, 0, 0), new(Tick, true, int.MaxValue, int.MinValue, 0, 0)] },
    };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Frames_come_back_as_they_went_in(string _, InputFrame[] frames)
    {
        byte[] bytes = InputCodec.Encode(frames);

        // The count is passed beside the bytes, so an empty track decodes with a count of 0.
        Assert.Equal(frames, InputCodec.Decode(bytes, frames.Length));
    }

    [Fact]
    public void Bytes_that_do_not_hold_the_frames_exactly_are_refused()
    {
        // Spoiled below in three ways: a byte short, one frame more asked for than encoded, and a
        // byte left over after the last frame.
        InputFrame[] frames = [new(17 * Tick, true, 270, 300, 0, 0), new(17 * Tick, true, 280, 310, 0, 0), new(17 * Tick, false, 280, 310, 0, 0)];
        byte[] bytes = InputCodec.Encode(frames);

        Assert.Throws<FormatException>(() => InputCodec.Decode(bytes[..^1], frames.Length));
        Assert.Throws<FormatException>(() => InputCodec.Decode(bytes, frames.Length + 1));
        Assert.Throws<FormatException>(() => InputCodec.Decode([.. bytes, 0x10], frames.Length));
    }

    [Fact]
    public void Frame_times_near_the_target_count_as_on_time_and_the_rest_keeps_real_time()
    {
        var ticks = new FrameTicks();
        float[] wobbly = [0.0160f, 0.0175f, 0.0168f, 0.0159f];
        Assert.All(wobbly, real => Assert.Equal(1f / 60f, ticks.Next(real, 1f / 60f), 1f / FrameTicks.PerSecond));

        // Slow frames are taken as they come, rounded to ticks, with what rounding took off paid back later.
        var slow = new FrameTicks();
        double total = 0;
        for (int i = 0; i < 100; i++)
        {
            float delta = slow.Next(0.0333f, 1f / 60f);
            // A delta in whole ticks is unchanged by rounding, so exact equality holds.
            Assert.Equal(delta * FrameTicks.PerSecond, MathF.Round(delta * FrameTicks.PerSecond));
            total += delta;
        }
        // 100 frames of 0.0333 s make 3.33 s. A loss of just 0.0001 s per frame would add up to
        // 0.01 s, ten times the tolerance.
        Assert.Equal(3.33, total, 0.001);
    }
}
