using System.Numerics;
using Raylib_cs;
using Stillblade.Engine.Rendering;
using RaylibColor = Raylib_cs.Color;

namespace Stillblade.Desktop.Rendering;

/// <summary>
/// Lines with real width: flat quads that turn about the line to face the camera, sent through raylib's
/// immediate batch. Culling must be off while they are drawn, as a ribbon's winding depends on the view.
/// </summary>
internal static class Ribbons
{
    /// <summary>A polyline as one quad per segment, each stretched by half the width at both ends so that bends close.</summary>
    public static void DrawLine(ReadOnlySpan<Vector3> points, float width, RaylibColor color, Vector3 eye)
    {
        if (points.Length < 2 || width <= 0f) return;
        float half = width * 0.5f;
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            Vector3 a = points[i], b = points[i + 1];
            Vector3 along = b - a;
            float length = along.Length();
            if (length < 1e-5f) continue;
            along /= length;
            Vector3 side = Side(along, (a + b) * 0.5f, eye) * half;
            a -= along * half;
            b += along * half;
            Quad(a - side, a + side, b + side, b - side);
        }
        Rlgl.End();
    }

    /// <summary>A trail from its oldest point to its head: narrowing from full width at the head to nothing at the tail, each point fading with age.</summary>
    public static void DrawTrail(ReadOnlySpan<TrailPoint> points, float lifetime, float width, Stillblade.Engine.Rendering.Color color, Vector3 eye)
    {
        if (points.Length < 2 || width <= 0f) return;
        Rlgl.Begin((int)DrawMode.Quads);
        Vector3 previousLeft = default, previousRight = default;
        RaylibColor previousColor = default;
        int last = points.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            // Joints take the direction between their neighbours, so the strip bends without gaps.
            Vector3 along = points[Math.Min(i + 1, last)].Position - points[Math.Max(i - 1, 0)].Position;
            float length = along.Length();
            Vector3 p = points[i].Position;
            float halfWidth = width * 0.5f * i / last;
            Vector3 side = length < 1e-5f ? Vector3.Zero : Side(along / length, p, eye) * halfWidth;
            Vector3 left = p - side, right = p + side;
            RaylibColor c = ColorConversion.ToRaylib(color, Math.Clamp(1f - points[i].Age / lifetime, 0f, 1f));
            if (i > 0)
            {
                Vertex(previousLeft, previousColor);
                Vertex(previousRight, previousColor);
                Vertex(right, c);
                Vertex(left, c);
            }
            previousLeft = left;
            previousRight = right;
            previousColor = c;
        }
        Rlgl.End();
    }

    private static Vector3 Side(Vector3 along, Vector3 at, Vector3 eye)
    {
        Vector3 side = Vector3.Cross(along, eye - at);
        float length = side.Length();
        // Seen end-on a ribbon has no face to show; any side keeps it from vanishing into NaN.
        return length < 1e-6f ? Vector3.Normalize(Vector3.Cross(along, MathF.Abs(along.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX)) : side / length;
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    private static void Vertex(Vector3 p, RaylibColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
