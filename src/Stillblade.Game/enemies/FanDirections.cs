using System.Numerics;

namespace Stillblade.Game;

/// <summary>
/// The directions of a fan's rays, kept for the last few fans asked for: knife throwers that patrol alike
/// sweep in step, so their rays point the same ways in the same frame and one works them out for all.
/// </summary>
internal sealed class FanDirections
{
    private const int Kept = 4;
    private static readonly FanDirections[] Recent = CreateRecent();
    private static int nextToReplace;

    private float first;
    private float step;
    private int count = -1;
    private Vector3[] directions = Array.Empty<Vector3>();

    /// <summary>Unit direction of a world yaw in degrees.</summary>
    public static Vector3 OfYaw(float degrees)
    {
        (float sin, float cos) = MathF.SinCos(float.DegreesToRadians(degrees));
        return new Vector3(sin, 0f, cos);
    }

    /// <summary>Makes room for fans of up to <paramref name="rays"/> rays, so that asking for one allocates nothing.</summary>
    public static void Reserve(int rays)
    {
        foreach (FanDirections kept in Recent)
            if (kept.directions.Length < rays) Array.Resize(ref kept.directions, rays);
    }

    /// <summary>The directions of the yaws <paramref name="first"/> + <paramref name="step"/> × i for i below <paramref name="rays"/>.</summary>
    public static ReadOnlySpan<Vector3> Of(float first, float step, int rays)
    {
        foreach (FanDirections kept in Recent)
            if (kept.count == rays && Bits.Same(kept.first, first) && Bits.Same(kept.step, step)) return kept.directions.AsSpan(0, rays);
        FanDirections fresh = Recent[nextToReplace];
        nextToReplace = (nextToReplace + 1) % Kept;
        if (fresh.directions.Length < rays) fresh.directions = new Vector3[rays];
        for (int i = 0; i < rays; i++) fresh.directions[i] = OfYaw(first + step * i);
        (fresh.first, fresh.step, fresh.count) = (first, step, rays);
        return fresh.directions.AsSpan(0, rays);
    }

    private static FanDirections[] CreateRecent()
    {
        var recent = new FanDirections[Kept];
        for (int i = 0; i < Kept; i++) recent[i] = new FanDirections();
        return recent;
    }
}
