namespace Stillblade.Engine;

/// <summary>A frame clock's counters at one instant, between two frames.</summary>
public readonly record struct ClockState(
    double Time, double RealTime, double FixedTime, double FixedAccumulator, int FrameCount, float TimeScale, float FixedDeltaTime);
