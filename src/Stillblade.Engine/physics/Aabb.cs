/*
 * Keeps a box as two corners and tests it by comparing each axis on its own; BroadPhase narrows
 * its grid candidates with Overlaps.
 */
using System.Numerics;

namespace Stillblade.Engine.Physics;

/// <summary>An axis-aligned box in world space, used by the broad phase.</summary>
internal readonly struct Aabb(Vector3 min, Vector3 max)
{
    public Vector3 Min { get; } = min;
    public Vector3 Max { get; } = max;

    public static Aabb Around(Vector3 center, float radius) => new(center - new Vector3(radius), center + new Vector3(radius));

    public Aabb Inflate(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    /// <summary>
    /// Inclusive comparisons, so boxes that only share a face overlap.
    /// </summary>
    public bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>Whether the segment of the ray from 0 to <paramref name="maxDistance"/> touches the box.</summary>
    public bool HitByRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        // The part of the ray inside the slabs checked so far; starting at 0 rules out boxes
        // behind the origin.
        float enter = 0f, exit = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = Min[axis], hi = Max[axis];
            // Nearly parallel to this slab: dividing by d is avoided, and only the origin's place
            // decides.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            // With o = 5, d = -1, lo = 1, hi = 3, the distances 4 and 2 become 2 and 4.
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) enter = t1;
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        return true;
    }
}
