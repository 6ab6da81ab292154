using System.Numerics;
using Raylib_cs;
using Stillblade.Engine.UI;
using RaylibColor = Raylib_cs.Color;

namespace Stillblade.Desktop.Rendering;

/// <summary>
/// Draws the sprites' recipes centred on the origin of the current rlgl matrix, in pixels with y down.
/// Round shapes are drawn as unit circles stretched to their rectangle, so ellipses come for free.
/// </summary>
internal static class SpriteDrawer
{
    private const int CircleSegments = 36;

    /// <summary>The whole picture, or a radial part of it (<paramref name="sweep"/> of 1 is all of it).</summary>
    public static void Draw(Sprite? sprite, Vector2 size, RaylibColor tint, float sweep = 1f)
    {
        if (sweep <= 0f) return;
        if (sprite == null)
        {
            if (sweep < 1f) RectangleSweep(size, sweep, tint);
            else Rectangle(size, tint);
            return;
        }
        RaylibColor fill = Multiply(ColorConversion.ToRaylib(sprite.Fill), tint);
        RaylibColor outline = Multiply(ColorConversion.ToRaylib(sprite.Outline), tint);
        float outlineWidth = sprite.OutlineWidth;
        if (sweep < 1f)
        {
            DrawSwept(sprite.Shape, size, sweep, fill, outline, outlineWidth);
            return;
        }
        // The outline is the shape a little larger underneath, except where the shape is its own border.
        if (outlineWidth > 0f && sprite.Shape is not (SpriteShape.Ring or SpriteShape.Coin))
            Shape(sprite.Shape, size + new Vector2(outlineWidth * 2f), outline, outline, outlineWidth);
        Shape(sprite.Shape, size, fill, outline, outlineWidth);
    }

    private static void Shape(SpriteShape shape, Vector2 size, RaylibColor fill, RaylibColor outline, float outlineWidth)
    {
        float hw = size.X * 0.5f, hh = size.Y * 0.5f;
        switch (shape)
        {
            case SpriteShape.Rectangle:
                Rectangle(size, fill);
                break;
            case SpriteShape.RoundedRectangle:
                // raylib's roundness is the corner radius over half the shorter side: a quarter of the side is 0.5.
                Raylib.DrawRectangleRounded(new Rectangle(-hw, -hh, size.X, size.Y), 0.5f, 6, fill);
                break;
            case SpriteShape.Circle:
                Ellipse(Vector2.Zero, size, 1f, fill);
                break;
            case SpriteShape.Ring:
                Ring(Vector2.Zero, size, RingThickness(size, outlineWidth, 0.15f), 1f, fill);
                break;
            case SpriteShape.Coin:
                Ellipse(Vector2.Zero, size, 1f, fill);
                Ring(Vector2.Zero, size, RingThickness(size, outlineWidth, 0.14f), 1f, outline);
                Ellipse(new Vector2(-hw * 0.32f, -hh * 0.32f), size * 0.26f, 1f, new RaylibColor((byte)255, (byte)255, (byte)255, (byte)(fill.A * 0.45f)));
                break;
            case SpriteShape.Key:
                Ring(new Vector2(-hw + hh, 0f), new Vector2(size.Y, size.Y), 0.55f * hh, 1f, fill);
                Raylib.DrawRectangleRec(new Rectangle(-hw + size.Y * 0.92f, -size.Y * 0.12f, size.X - size.Y * 0.92f, size.Y * 0.24f), fill);
                Raylib.DrawRectangleRec(new Rectangle(hw - size.X * 0.14f, 0f, size.X * 0.09f, hh * 0.8f), fill);
                Raylib.DrawRectangleRec(new Rectangle(hw - size.X * 0.32f, 0f, size.X * 0.09f, hh * 0.6f), fill);
                break;
            case SpriteShape.Chest:
                Rectangle(size, fill);
                Raylib.DrawRectangleRec(new Rectangle(-hw, -hh + size.Y * 0.36f, size.X, MathF.Max(2f, size.Y * 0.06f)), outline);
                Raylib.DrawRectangleRec(new Rectangle(-size.X * 0.07f, -hh + size.Y * 0.30f, size.X * 0.14f, size.Y * 0.22f), outline);
                break;
            case SpriteShape.Arrow:
                Raylib.DrawTriangle(new Vector2(0f, -hh), new Vector2(-hw, 0f), new Vector2(hw, 0f), fill);
                Raylib.DrawRectangleRec(new Rectangle(-size.X * 0.18f, -1f, size.X * 0.36f, hh + 1f), fill);
                break;
            case SpriteShape.Triangle:
                Raylib.DrawTriangle(new Vector2(-hw, -hh), new Vector2(-hw, hh), new Vector2(hw, 0f), fill);
                break;
            case SpriteShape.Star:
                Star(size, fill);
                break;
            case SpriteShape.Bullet:
                float tipHeight = MathF.Min(size.X, size.Y) * 0.5f;
                Rlgl.PushMatrix();
                Rlgl.Translatef(0f, -hh + tipHeight, 0f);
                Rlgl.Scalef(hw, tipHeight, 1f);
                Raylib.DrawCircleSector(Vector2.Zero, 1f, 180f, 360f, CircleSegments / 2, fill);
                Rlgl.PopMatrix();
                Raylib.DrawRectangleRec(new Rectangle(-hw, -hh + tipHeight - 0.5f, size.X, size.Y - tipHeight + 0.5f), fill);
                break;
        }
    }

    /// <summary>A radial part, clockwise from 12 o'clock: round shapes as sectors, the others as the swept part of their rectangle.</summary>
    private static void DrawSwept(SpriteShape shape, Vector2 size, float sweep, RaylibColor fill, RaylibColor outline, float outlineWidth)
    {
        switch (shape)
        {
            case SpriteShape.Circle:
                Ellipse(Vector2.Zero, size, sweep, fill);
                break;
            case SpriteShape.Ring:
                Ring(Vector2.Zero, size, RingThickness(size, outlineWidth, 0.15f), sweep, fill);
                break;
            case SpriteShape.Coin:
                Ellipse(Vector2.Zero, size, sweep, fill);
                Ring(Vector2.Zero, size, RingThickness(size, outlineWidth, 0.14f), sweep, outline);
                break;
            default:
                RectangleSweep(size, sweep, fill);
                break;
        }
    }

    private static void Rectangle(Vector2 size, RaylibColor color) =>
        Raylib.DrawRectangleRec(new Rectangle(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y), color);

    /// <summary>A filled ellipse, or its sector from 12 o'clock clockwise.</summary>
    private static void Ellipse(Vector2 center, Vector2 size, float sweep, RaylibColor color)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, 0f);
        Rlgl.Scalef(size.X * 0.5f, size.Y * 0.5f, 1f);
        // raylib's angles run clockwise on a y-down screen from 3 o'clock; 12 o'clock is −90.
        Raylib.DrawCircleSector(Vector2.Zero, 1f, -90f, -90f + 360f * sweep, Math.Max(4, (int)(CircleSegments * sweep)), color);
        Rlgl.PopMatrix();
    }

    /// <summary>An elliptic ring whose border is <paramref name="thickness"/> pixels across its shorter radius.</summary>
    private static void Ring(Vector2 center, Vector2 size, float thickness, float sweep, RaylibColor color)
    {
        float radius = MathF.Min(size.X, size.Y) * 0.5f;
        float inner = Math.Clamp(1f - thickness / radius, 0f, 1f);
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, 0f);
        Rlgl.Scalef(size.X * 0.5f, size.Y * 0.5f, 1f);
        Raylib.DrawRing(Vector2.Zero, inner, 1f, -90f, -90f + 360f * sweep, Math.Max(4, (int)(CircleSegments * sweep)), color);
        Rlgl.PopMatrix();
    }

    private static float RingThickness(Vector2 size, float outlineWidth, float defaultShare) =>
        outlineWidth > 0f ? outlineWidth : MathF.Min(size.X, size.Y) * 0.5f * defaultShare;

    private static void Star(Vector2 size, RaylibColor color)
    {
        Vector2 previous = StarPoint(size, 0);
        for (int i = 1; i <= 10; i++)
        {
            Vector2 next = StarPoint(size, i % 10);
            Raylib.DrawTriangle(Vector2.Zero, previous, next, color);
            previous = next;
        }
    }

    /// <summary>Points alternate between the tips and the inner corners, the first tip straight up.</summary>
    private static Vector2 StarPoint(Vector2 size, int index)
    {
        float angle = MathF.PI * index / 5f;
        float reach = index % 2 == 0 ? 1f : 0.42f;
        return new Vector2(MathF.Sin(angle) * size.X * 0.5f * reach, -MathF.Cos(angle) * size.Y * 0.5f * reach);
    }

    /// <summary>The part of a rectangle swept clockwise from 12 o'clock about its centre, as a fan through its corners.</summary>
    private static void RectangleSweep(Vector2 size, float sweep, RaylibColor color)
    {
        if (sweep <= 0f) return;
        float end = MathF.Tau * sweep;
        float corner = MathF.Atan2(size.X, size.Y);
        // Between two of these angles the swept edge is one straight side, so each fan triangle is exact.
        Span<float> angles = [0f, corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner, MathF.Tau];
        Vector2 previous = RectanglePoint(size, 0f);
        for (int i = 1; i < angles.Length; i++)
        {
            float angle = MathF.Min(angles[i], end);
            Vector2 next = RectanglePoint(size, angle);
            Raylib.DrawTriangle(Vector2.Zero, previous, next, color);
            previous = next;
            if (angles[i] >= end) break;
        }
    }

    /// <summary>Where the ray from the centre at a clockwise angle from 12 o'clock leaves the rectangle.</summary>
    private static Vector2 RectanglePoint(Vector2 size, float angle)
    {
        var direction = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float tx = MathF.Abs(direction.X) > 1e-6f ? size.X * 0.5f / MathF.Abs(direction.X) : float.MaxValue;
        float ty = MathF.Abs(direction.Y) > 1e-6f ? size.Y * 0.5f / MathF.Abs(direction.Y) : float.MaxValue;
        return direction * MathF.Min(tx, ty);
    }

    private static RaylibColor Multiply(RaylibColor a, RaylibColor b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
