namespace Stillblade.Engine.Input;

/// <summary>
/// Rounds real frame times to whole ticks of 1/1024 s: a binary fraction is held exactly by a float and
/// sums exactly, and a recording stores it in a byte. What the rounding takes off one frame goes to the next.
/// A frame that comes near the target frame time counts as exactly that, so the timer's jitter neither
/// shakes the game nor fills the recording.
/// </summary>
public sealed class FrameTicks
{
    /// <summary>Ticks in a second.</summary>
    public const int PerSecond = 1024;

    // Below the clock's own cap, so that the clock takes the delta as it is.
    private const int MaxTicks = (int)(FrameClock.MaxRealDelta * PerSecond);

    private double carry;

    // Within this share of the target frame time, a frame is taken as on time.
    private const float OnTime = 0.25f;

    /// <summary>The real time of the next frame, rounded to ticks; <paramref name="target"/> is the frame time aimed for, 0 for none.</summary>
    public float Next(float realDelta, float target = 0f)
    {
        if (target > 0f && MathF.Abs(realDelta - target) < target * OnTime) realDelta = target;
        double wanted = Math.Max(0.0, realDelta) * PerSecond + carry;
        int ticks = Math.Min((int)Math.Round(wanted), MaxTicks);
        carry = Math.Clamp(wanted - ticks, -1.0, 1.0);
        return (float)ticks / PerSecond;
    }
}
