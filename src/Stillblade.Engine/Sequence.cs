using System.Collections;

namespace Stillblade.Engine;

/// <summary>Yielded by a sequence: resume once this many seconds of game time have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>How long to wait, in game seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a sequence: resume once this many seconds of real time have passed.</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    /// <summary>How long to wait, in real seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>
/// A routine of a behaviour that runs across frames, and its handle. It yields null to wait one frame,
/// a <see cref="WaitForSeconds"/> or <see cref="WaitForRealSeconds"/>, another sequence to wait for its end,
/// or an enumerator, which then runs as a sequence of the same owner and is waited for.
/// </summary>
public sealed class Sequence
{
    private enum WaitKind { Frame, GameTime, RealTime, Sequence }

    private readonly IEnumerator routine;
    private WaitKind waitKind;
    private double resumeAt;
    private Sequence? awaited;
    private int yieldFrame;

    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        this.routine = routine;
    }

    /// <summary>The behaviour that started it; its deactivation ends the sequence.</summary>
    public Behaviour Owner { get; }

    /// <summary>False once the routine has ended or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>False for a sequence made ahead that has not been started yet.</summary>
    public bool IsStarted { get; internal set; } = true;

    internal void Stop() => IsRunning = false;

    /// <summary>Runs the routine up to its next yield; returns false when it has ended.</summary>
    internal bool Advance(Runtime runtime)
    {
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch (Exception e) when (runtime.Errors.Survive(e, $"A sequence of {Owner} failed"))
        {
            more = false;
        }
        if (!IsRunning) return false; // stopped from inside its own step
        if (!more)
        {
            IsRunning = false;
            return false;
        }
        yieldFrame = runtime.Time.FrameCount;
        switch (routine.Current)
        {
            case null:
                waitKind = WaitKind.Frame;
                break;
            case WaitForSeconds w:
                waitKind = WaitKind.GameTime;
                resumeAt = runtime.Time.TimeAsDouble + w.Seconds;
                break;
            case WaitForRealSeconds w:
                waitKind = WaitKind.RealTime;
                resumeAt = runtime.Time.RealTimeAsDouble + w.Seconds;
                break;
            case Sequence s:
                waitKind = WaitKind.Sequence;
                awaited = s;
                break;
            case IEnumerator nested:
                waitKind = WaitKind.Sequence;
                awaited = Owner.StartSequence(nested);
                break;
            default:
                // Any other value waits one frame, so that a stray yield cannot spin the frame.
                waitKind = WaitKind.Frame;
                break;
        }
        return true;
    }

    /// <summary>True when the wait is over; never in the frame the sequence yielded.</summary>
    internal bool IsReady(Runtime runtime)
    {
        if (runtime.Time.FrameCount <= yieldFrame) return false;
        return waitKind switch
        {
            WaitKind.GameTime => runtime.Time.TimeAsDouble >= resumeAt,
            WaitKind.RealTime => runtime.Time.RealTimeAsDouble >= resumeAt,
            WaitKind.Sequence => awaited == null || !awaited.IsRunning,
            _ => true,
        };
    }
}
