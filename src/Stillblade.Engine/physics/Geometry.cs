using System.Numerics;

namespace Stillblade.Engine.Physics;

/// <summary>Closest points, distances and overlaps of world shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Mostly compared with squared lengths, where it means a length of about 1e-6; it keeps
    /// near-zero values out of the divisors.
    /// </summary>
    private const float Epsilon = 1e-12f;

    /// <summary>The point of segment a–b nearest to p, and its parameter along the segment.</summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p, out float t)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Projects p onto the line and clamps to the ends. With a = (0,0,0), b = (4,0,0), p =
        // (6,1,0), 24 / 16 = 1.5 becomes 1, which is b. A segment of no length yields a.
        t = lengthSquared < Epsilon ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The nearest points of two segments; returns their squared distance.</summary>
    public static float ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < Epsilon && e < Epsilon)
        {
            s = t = 0f;
        }
        else if (a < Epsilon)
        {
            s = 0f;
            // The first segment is a point here, so this is p1 projected onto the second.
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                // Nearest parameter between the infinite lines, clamped to the first segment. For
                // parallel lines the denominator vanishes and no single s is nearest, so 0 is
                // taken and t follows from it.
                s = denominator > Epsilon ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves the second segment, its end becomes the nearest candidate and s
                // must be found again for that end: -c / a projects p2 onto the first segment, (b
                // - c) / a projects q2.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>The point of a box nearest to p (p itself when inside).</summary>
    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        // A point inside passes the clamp unchanged, which is why it comes back as itself.
        Vector3 local = Vector3.Clamp(box.ToBoxLocal(p), -box.HalfExtents, box.HalfExtents);
        return box.FromBoxLocal(local);
    }

    /// <summary>
    /// The nearest points of a segment and a box; returns their squared distance (0 when they meet).
    /// The squared distance along the segment is a quadratic between the points where the segment crosses a
    /// face plane, so the exact minimum is the best of those pieces' minima.
    /// </summary>
    public static float ClosestSegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        Vector3 la = box.ToBoxLocal(a);
        Vector3 d = box.ToBoxLocal(b) - la;
        Vector3 h = box.HalfExtents;

        Span<float> cuts = stackalloc float[8];
        int count = 0;
        cuts[count++] = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            if (MathF.Abs(d[axis]) < Epsilon) continue;
            float t1 = (-h[axis] - la[axis]) / d[axis];
            float t2 = (h[axis] - la[axis]) / d[axis];
            if (t1 > 0f && t1 < 1f) cuts[count++] = t1;
            if (t2 > 0f && t2 < 1f) cuts[count++] = t2;
        }
        cuts[count++] = 1f;
        // The framework's span sort allocates in a native build; eight floats need no more than this.
        SmallSort.Sort(cuts[..count], new Ascending());

        float bestT = 0f, best = float.PositiveInfinity;
        for (int i = 0; i + 1 < count; i++)
        {
            float t0 = cuts[i], t1 = cuts[i + 1];
            float mid = (t0 + t1) * 0.5f;
            float qa = 0f, qb = 0f, qc = 0f;
            for (int axis = 0; axis < 3; axis++)
            {
                float p = la[axis] + d[axis] * mid;
                float k;
                if (p > h[axis]) k = la[axis] - h[axis];
                else if (p < -h[axis]) k = la[axis] + h[axis];
                else continue;
                qa += d[axis] * d[axis];
                qb += 2f * d[axis] * k;
                qc += k * k;
            }
            float t = qa > Epsilon ? Math.Clamp(-qb / (2f * qa), t0, t1) : t0;
            float value = MathF.Max(0f, (qa * t + qb) * t + qc);
            if (value < best)
            {
                best = value;
                bestT = t;
            }
        }

        Vector3 local = la + d * bestT;
        onSegment = box.FromBoxLocal(local);
        onBox = box.FromBoxLocal(Vector3.Clamp(local, -h, h));
        return Vector3.DistanceSquared(onSegment, onBox);
    }

    /// <summary>The point of a shape nearest to p (p itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape shape, Vector3 p)
    {
        if (shape.Kind == ShapeKind.Box) return ClosestOnBox(shape, p);
        Vector3 axisPoint = ClosestOnSegment(shape.A, shape.B, p, out _);
        Vector3 offset = p - axisPoint;
        float distanceSquared = offset.LengthSquared();
        // Also catches a point on the axis itself, so the square root below is never a zero
        // divisor.
        if (distanceSquared <= shape.Radius * shape.Radius) return p;
        return axisPoint + offset * (shape.Radius / MathF.Sqrt(distanceSquared));
    }

    /// <summary>For a point inside a shape: the unit direction of the nearest way out, and how far the surface lies that way.</summary>
    public static Vector3 WayOut(in WorldShape shape, Vector3 p, out float depth)
    {
        if (shape.Kind == ShapeKind.Box)
        {
            Vector3 local = shape.ToBoxLocal(p);
            int axis = 0;
            depth = float.PositiveInfinity;
            for (int i = 0; i < 3; i++)
            {
                // Distance to the nearer face on this axis; the smallest wins, and a tie keeps the
                // earlier axis. Half extents (2,1,3) with local (1.5,0,-1) leave 0.5, 1 and 2, so
                // the way out is +X at depth 0.5.
                float room = shape.HalfExtents[i] - MathF.Abs(local[i]);
                if (room >= depth) continue;
                depth = room;
                axis = i;
            }
            return shape.BoxAxis(axis) * (local[axis] >= 0f ? 1f : -1f);
        }
        Vector3 axisPoint = ClosestOnSegment(shape.A, shape.B, p, out _);
        Vector3 offset = p - axisPoint;
        float length = offset.Length();
        depth = shape.Radius - length;
        // Too near the axis the offset gives no usable direction, so up is returned.
        return length > 1e-6f ? offset / length : Vector3.UnitY;
    }

    /// <summary>Whether a shape and a sphere touch or overlap.</summary>
    public static bool OverlapsSphere(in WorldShape shape, Vector3 center, float radius)
    {
        if (shape.Kind == ShapeKind.Box) return Vector3.DistanceSquared(ClosestOnBox(shape, center), center) <= radius * radius;
        // Growing the segment's radius by the sphere's reduces the sphere to a point.
        float reach = shape.Radius + radius;
        return Vector3.DistanceSquared(ClosestOnSegment(shape.A, shape.B, center, out _), center) <= reach * reach;
    }

    /// <summary>Whether two shapes touch or overlap.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule)
        {
            float reach = a.Radius + b.Radius;
            return ClosestSegmentSegment(a.A, a.B, b.A, b.B, out _, out _) <= reach * reach;
        }
        // Two capsules have already returned, so the other shape is the box.
        if (a.Kind == ShapeKind.Capsule) return ClosestSegmentBox(b, a.A, a.B, out _, out _) <= a.Radius * a.Radius;
        if (b.Kind == ShapeKind.Capsule) return ClosestSegmentBox(a, b.A, b.B, out _, out _) <= b.Radius * b.Radius;
        return BoxesOverlap(a, b);
    }

    /// <summary>Separating-axis test of two oriented boxes: the three axes of each and their nine cross products.</summary>
    private static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        // Near-parallel edges give a cross product close to zero, where rounding alone could
        // report a gap; the slack tips such cases towards overlap.
        const float parallelSlack = 1e-6f;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Row i is an axis of a, column j an axis of b; each entry is the cosine between
                // them.
                r[i * 3 + j] = Vector3.Dot(a.BoxAxis(i), b.BoxAxis(j));
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + parallelSlack;
            }
        Vector3 tw = b.Center - a.Center;
        Vector3 t = new(Vector3.Dot(tw, a.AxisX), Vector3.Dot(tw, a.AxisY), Vector3.Dot(tw, a.AxisZ));
        Vector3 ea = a.HalfExtents, eb = b.HalfExtents;

        for (int i = 0; i < 3; i++)
        {
            float ra = ea[i];
            float rb = eb.X * absR[i * 3] + eb.Y * absR[i * 3 + 1] + eb.Z * absR[i * 3 + 2];
            // Separated if the centres lie further apart on this axis than both half-widths
            // together: 2.5 against 1 + 1 is a gap.
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea.X * absR[j] + ea.Y * absR[3 + j] + ea.Z * absR[6 + j];
            float rb = eb[j];
            // Column j turns the offset from a's axes onto b's axis j.
            float distance = t.X * r[j] + t.Y * r[3 + j] + t.Z * r[6 + j];
            if (MathF.Abs(distance) > ra + rb) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // The axis is a's i crossed with b's j, so neither box's own edge along its factor
                // adds width. It needs no normalising, since distance and widths scale alike.
                float ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                float rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                float distance = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(distance) > ra + rb) return false;
            }
        }
        // Boxes are convex, so with no gap on any of the 15 axes they must meet.
        return true;
    }

    private readonly struct Ascending : IComparer<float>
    {
        public int Compare(float a, float b) => a.CompareTo(b);
    }
}
