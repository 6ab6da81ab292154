namespace Stillblade.Engine;

/// <summary>Game time runs at the time scale, real time does not; a fixed step advances physics.</summary>
public sealed class FrameClock
{
    /// <summary>A frame never counts for more real time than this, so that a stall does not teleport anything.</summary>
    public const float MaxRealDelta = 1f / 3f;

    /// <summary>Fixed steps beyond this many in one frame are dropped rather than spiralling.</summary>
    public const int MaxFixedStepsPerFrame = 25;

    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private double fixedAccumulator;

    /// <summary>Game delta of this frame; inside a fixed step it is the fixed step.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : GameDelta;

    /// <summary>Game delta of the whole frame.</summary>
    public float GameDelta { get; private set; }

    /// <summary>Real seconds of this frame, capped at <see cref="MaxRealDelta"/>; not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>How fast game time runs against real time: 1 normal, 0 paused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of at least 0.");
            timeScale = value;
        }
    }

    /// <summary>Game seconds of one fixed (physics) step.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step is a finite number above 0.");
            fixedDeltaTime = value;
        }
    }

    /// <summary>Frames per second that the front-end aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Game seconds since the runtime started.</summary>
    public float Time => (float)TimeAsDouble;
    /// <summary>Game seconds since the runtime started, at full precision.</summary>
    public double TimeAsDouble { get; private set; }
    /// <summary>Real seconds since the runtime started, capped frame by frame like the deltas.</summary>
    public double RealTimeAsDouble { get; private set; }

    /// <summary>Game time advanced by fixed steps.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames begun since the runtime started; 1 in the first one.</summary>
    public int FrameCount { get; private set; }
    /// <summary>True while a fixed step runs, so that <see cref="DeltaTime"/> is the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Everything the clock counts, so that a replay can start from the same instant.</summary>
    public ClockState Save() => new(TimeAsDouble, RealTimeAsDouble, FixedTime, fixedAccumulator, FrameCount, timeScale, fixedDeltaTime);

    /// <summary>Puts the clock back at a saved instant.</summary>
    public void Restore(ClockState state)
    {
        TimeScale = state.TimeScale;
        FixedDeltaTime = state.FixedDeltaTime;
        TimeAsDouble = state.Time;
        RealTimeAsDouble = state.RealTime;
        FixedTime = state.FixedTime;
        fixedAccumulator = state.FixedAccumulator;
        FrameCount = state.FrameCount;
    }

    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0f)) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxRealDelta);
        GameDelta = UnscaledDeltaTime * timeScale;
        FrameCount++;
        RealTimeAsDouble += UnscaledDeltaTime;
        TimeAsDouble += GameDelta;
        fixedAccumulator += GameDelta;
    }

    /// <summary>The number of fixed steps this frame owes; the step length is read at each step.</summary>
    internal bool TakeFixedStep(ref int taken)
    {
        if (fixedAccumulator < fixedDeltaTime) return false;
        if (taken >= MaxFixedStepsPerFrame)
        {
            fixedAccumulator = 0;
            return false;
        }
        fixedAccumulator -= fixedDeltaTime;
        FixedTime += fixedDeltaTime;
        taken++;
        return true;
    }
}
