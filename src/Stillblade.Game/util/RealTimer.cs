using Stillblade.Engine;

namespace Stillblade.Game;

/// <summary>
/// A wait of real time kept in a field, as <see cref="GameTimer"/> is one of game time: it allocates nothing, and it is due
/// by the rule a sequence's real-time wait resumes by: never in the frame it was set, then once the real clock has reached its end.
/// </summary>
internal struct RealTimer
{
    private double endsAt;
    private int setInFrame;

    /// <summary>Waiting, not yet taken.</summary>
    public bool IsSet { get; private set; }

    /// <summary>Starts a wait of <paramref name="seconds"/> from now.</summary>
    public void Set(float seconds)
    {
        FrameClock time = Runtime.Current.Time;
        endsAt = time.RealTimeAsDouble + seconds;
        setInFrame = time.FrameCount;
        IsSet = true;
    }

    /// <summary>True once, in the first step at which the wait is over; it is then no longer set.</summary>
    public bool TakeIfDue()
    {
        if (!IsSet) return false;
        FrameClock time = Runtime.Current.Time;
        if (time.FrameCount <= setInFrame || time.RealTimeAsDouble < endsAt) return false;
        IsSet = false;
        return true;
    }
}
