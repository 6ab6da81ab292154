using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Game.Util;

namespace Stillblade.Game.Enemies;

/// <summary>
/// The obstacles a cone's rays can reach from its apex, with where each lies seen from there. Gathered once and
/// kept while nothing on the obstacle layers changes, so that a cone turning on the spot gathers nothing; a ray
/// is then cast at the few it points at, or at none.
/// </summary>
internal sealed class ObstaclesInReach
{
    // A multiple of eight: a ray looks them over eight at a time.
    private const int Capacity = 16;

    private readonly Collider[] obstacles = new Collider[Capacity];
    // Seen from the apex, each one's world yaw and half-width in degrees; past the last, a width no ray is within.
    private readonly float[] yaws = new float[Capacity];
    private readonly float[] halfWidths = new float[Capacity];
    private readonly Collider[] onRay = new Collider[Capacity];
    private int count;
    // What the last gathering depended on; none has been made while the count of changes is negative.
    private long gatheredChanges = -1;
    private int gatheredMask;
    private Vector3 gatheredApex;
    private float gatheredRadius;

    /// <summary>Whether it filled up, so that there may be more than it holds: then a ray is cast through the whole world.</summary>
    public bool Overflowing => count == Capacity;

    /// <summary>Gathers the obstacles within <paramref name="radius"/> of <paramref name="apex"/>, unless those gathered last still stand.</summary>
    public void Gather(PhysicsWorld physics, Vector3 apex, float radius, LayerMask layers)
    {
        long changes = physics.ChangesOn(layers);
        if (changes == gatheredChanges && layers.Value == gatheredMask && Bits.Same(apex, gatheredApex) && Bits.Same(radius, gatheredRadius)) return;
        count = physics.OverlapSphere(apex, radius, obstacles, layers);
        if (!Overflowing) Measure(apex);
        (gatheredChanges, gatheredMask, gatheredApex, gatheredRadius) = (changes, layers.Value, apex, radius);
    }

    private void Measure(Vector3 apex)
    {
        for (int i = 0; i < count; i++)
        {
            (Vector3 center, float radius) = obstacles[i].BoundingSphere;
            float dx = center.X - apex.X, dz = center.Z - apex.Z;
            float distance = MathF.Sqrt(dx * dx + dz * dz);
            // Widened well past any rounding of the casts and of these angles; an apex inside sees it all round.
            float reach = radius * 1.001f + 1e-3f;
            yaws[i] = float.RadiansToDegrees(PortableMath.Atan2(dx, dz));
            halfWidths[i] = distance <= reach ? 360f : float.RadiansToDegrees(PortableMath.Asin(reach / distance)) + 0.01f;
        }
        halfWidths.AsSpan(count).Fill(-1f);
    }

    /// <summary>
    /// The obstacles a ray at world yaw <paramref name="yaw"/> points at: of those gathered, the only ones it can
    /// meet within the reach. Not for an overflowing gathering.
    /// </summary>
    public ReadOnlySpan<Collider> PointedAt(float yaw)
    {
        // The turn from each one brought into [-180, 180], eight at a time, with no branch to guess wrong when they lie all round.
        ref float yawsFrom = ref MemoryMarshal.GetArrayDataReference(yaws);
        ref float widths = ref MemoryMarshal.GetArrayDataReference(halfWidths);
        Vector256<float> ray = Vector256.Create(yaw);
        Vector256<float> fullTurn = Vector256.Create(360f);
        Vector256<float> perTurn = Vector256.Create(1f / 360f);
        int picked = 0;
        for (int block = 0; block < count; block += Vector256<float>.Count)
        {
            Vector256<float> turn = ray - Vector256.LoadUnsafe(ref yawsFrom, (nuint)block);
            Vector256<float> away = Vector256.Abs(turn - fullTurn * Vector256.Round(turn * perTurn));
            uint pointedAt = Vector256.LessThanOrEqual(away, Vector256.LoadUnsafe(ref widths, (nuint)block)).ExtractMostSignificantBits();
            for (; pointedAt != 0; pointedAt &= pointedAt - 1)
                onRay[picked++] = obstacles[block + BitOperations.TrailingZeroCount(pointedAt)];
        }
        return onRay.AsSpan(0, picked);
    }
}
