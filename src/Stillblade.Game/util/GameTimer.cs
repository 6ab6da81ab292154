using Stillblade.Engine;

namespace Stillblade.Game;

/// <summary>
/// A wait of game time kept in a field, for steps that run often: it allocates nothing, where a sequence's
/// routine would. It is due by the rule a sequence resumes by: never in the frame it was set, then once the
/// game clock has reached its end.
/// </summary>
internal struct GameTimer
{
    private double endsAt;
    private int setInFrame;

    /// <summary>Waiting, not yet taken.</summary>
    public bool IsSet { get; private set; }

    /// <summary>Starts a wait of <paramref name="seconds"/> from now.</summary>
    public void Set(float seconds)
    {
        FrameClock time = Runtime.Current.Time;
        endsAt = time.TimeAsDouble + seconds;
        setInFrame = time.FrameCount;
        IsSet = true;
    }

    /// <summary>True once, in the first step at which the wait is over; it is then no longer set.</summary>
    public bool TakeIfDue()
    {
        if (!IsSet) return false;
        FrameClock time = Runtime.Current.Time;
        if (time.FrameCount <= setInFrame || time.TimeAsDouble < endsAt) return false;
        IsSet = false;
        return true;
    }

    /// <summary>Forgets the wait.</summary>
    public void Clear() => IsSet = false;
}
