using Stillblade.Engine;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Util;

/// <summary>
/// A wait of game time, or of real time, kept in a field, for steps that run often: it allocates nothing,
/// where a sequence's routine would. It is due by the rule a sequence resumes by: never in the frame it was
/// set, then once its clock has reached its end.
/// </summary>
internal struct GameTimer
{
    private double endsAt;
    private int setInFrame;
    private bool realTime;

    /// <summary>Waiting, not yet taken.</summary>
    public bool IsSet { get; private set; }

    /// <summary>Starts a wait of <paramref name="seconds"/> of game time from now.</summary>
    public void Set(float seconds) => Start(seconds, realTime: false);

    /// <summary>Starts a wait of <paramref name="seconds"/> of real time from now, whatever the time scale.</summary>
    public void SetReal(float seconds) => Start(seconds, realTime: true);

    /// <summary>True once, in the first step at which the wait is over; it is then no longer set.</summary>
    public bool TakeIfDue()
    {
        if (!IsSet) return false;
        FrameClock time = RunState.Ambient.Time;
        if (time.FrameCount <= setInFrame || Now(time) < endsAt) return false;
        IsSet = false;
        return true;
    }

    /// <summary>Forgets the wait.</summary>
    public void Clear() => IsSet = false;

    private void Start(float seconds, bool realTime)
    {
        this.realTime = realTime;
        FrameClock time = RunState.Ambient.Time;
        endsAt = Now(time) + seconds;
        setInFrame = time.FrameCount;
        IsSet = true;
    }

    private readonly double Now(FrameClock time) => realTime ? time.RealTimeAsDouble : time.TimeAsDouble;
}
