/*
 * Finds where a ray enters a box or a capsule, as a distance and a surface normal. Cast chooses
 * the routine by the shape's kind: CastBox clips the ray against three pairs of faces in the box's
 * own frame, while CastCapsule keeps the nearest hit among the side and the end spheres, which
 * TrySphere narrows through its ref arguments. The direction must have unit length, because
 * TrySphere's quadratic relies on it.
 */
using System.Numerics;

namespace Stillblade.Engine.Physics;

/// <summary>
/// A ray against one world shape. A ray whose origin lies inside the shape (or on its surface, heading out)
/// does not hit it; a ray that only grazes the surface does.
/// </summary>
internal static class ShapeRaycast
{
    private const float Parallel = 1e-12f;

    /// <summary>The entry distance and surface normal of a unit-direction ray, within <paramref name="maxDistance"/>.</summary>
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit = shape.Kind == ShapeKind.Box
            ? CastBox(shape, origin, direction, out distance, out normal)
            : CastCapsule(shape, origin, direction, out distance, out normal);
        // The out values may be filled even for a hit beyond the limit, so they count only when
        // this returns true.
        return hit && distance <= maxDistance;
    }

    private static bool CastBox(in WorldShape box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        Vector3 o = box.ToBoxLocal(origin);
        Vector3 d = box.ToBoxLocalDirection(direction);
        Vector3 h = box.HalfExtents;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        distance = 0f;
        normal = Vector3.Zero;
        for (int axis = 0; axis < 3; axis++)
        {
            // A ray parallel to this pair of faces stays between them or outside them for its
            // whole length, and dividing by a zero d could give NaN.
            if (MathF.Abs(d[axis]) < Parallel)
            {
                if (o[axis] < -h[axis] || o[axis] > h[axis]) return false;
                continue;
            }
            float near = (-h[axis] - o[axis]) / d[axis];
            float far = (h[axis] - o[axis]) / d[axis];
            float sign = -1f;
            // With h = 1, o = 3 and d = -1, near is 4 and far is 2; swapped, the ray enters at 2
            // through the positive face, hence sign 1.
            if (near > far)
            {
                (near, far) = (far, near);
                sign = 1f;
            }
            if (near > enter)
            {
                enter = near;
                enterAxis = axis;
                enterSign = sign;
            }
            if (far < exit) exit = far;
        }
        // No entry axis means the origin sits inside every slab; a negative entry means it starts inside or behind.
        if (enterAxis < 0 || enter > exit || enter < 0f) return false;
        distance = enter;
        normal = box.BoxAxis(enterAxis) * enterSign;
        return true;
    }

    private static bool CastCapsule(in WorldShape capsule, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = Vector3.Zero;
        float r = capsule.Radius;
        Vector3 axisPoint = Geometry.ClosestOnSegment(capsule.A, capsule.B, origin, out _);
        // From inside the capsule, a ray could still meet the sphere at the other end from outside
        // and report a surface buried in the shape.
        if (Vector3.DistanceSquared(axisPoint, origin) < r * r) return false;

        Vector3 axis = capsule.B - capsule.A;
        float length = axis.Length();
        if (length > 1e-6f)
        {
            Vector3 u = axis / length;
            Vector3 w = origin - capsule.A;
            // With the parts along the axis removed, the side becomes a circle of radius r met by
            // a line.
            Vector3 dPerp = direction - u * Vector3.Dot(direction, u);
            Vector3 wPerp = w - u * Vector3.Dot(w, u);
            float a = dPerp.LengthSquared();
            if (a > Parallel)
            {
                float b = 2f * Vector3.Dot(wPerp, dPerp);
                float c = wPerp.LengthSquared() - r * r;
                float discriminant = b * b - 4f * a * c;
                if (discriminant >= 0f)
                {
                    float t = (-b - MathF.Sqrt(discriminant)) / (2f * a);
                    // The root belongs to an endless cylinder; a hit past either end is left to
                    // the spheres.
                    float along = Vector3.Dot(w + direction * t, u);
                    if (t >= 0f && along >= 0f && along <= length)
                    {
                        distance = t;
                        normal = Vector3.Normalize(wPerp + dPerp * t);
                    }
                }
            }
        }
        TrySphere(capsule.A, r, origin, direction, ref distance, ref normal);
        if (length > 1e-6f) TrySphere(capsule.B, r, origin, direction, ref distance, ref normal);
        return !float.IsPositiveInfinity(distance);
    }

    private static void TrySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, ref float distance, ref Vector3 normal)
    {
        Vector3 m = origin - center;
        // The squared term's factor is 1 and b is half the usual one: 5 units from the centre,
        // aimed at it with radius 1, b = -5, c = 24 and t = 5 - 1 = 4.
        float b = Vector3.Dot(m, direction);
        float c = m.LengthSquared() - radius * radius;
        float discriminant = b * b - c;
        if (discriminant < 0f) return;
        float t = -b - MathF.Sqrt(discriminant);
        if (t < 0f || t >= distance) return;
        distance = t;
        Vector3 offset = origin + direction * t - center;
        // A zero radius leaves no offset to divide, so the normal faces back along the ray.
        normal = radius > 0f ? offset / radius : -direction;
    }
}
