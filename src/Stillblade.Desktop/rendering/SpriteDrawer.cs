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

    // One painter for the whole program: drawing happens on the window's thread only.
    private static readonly RaylibSpritePainter Painter = new();

    /// <summary>The whole picture, or a radial part of it (<paramref name="sweep"/> of 1 is all of it).</summary>
    public static void Draw(Sprite? sprite, Vector2 size, RaylibColor tint, float sweep = 1f)
    {
        if (sweep <= 0f) return;
        if (sprite == null)
        {
            if (sweep < 1f) RectangleSweep(size, sweep, tint);
            else Raylib.DrawRectangleRec(new Rectangle(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y), tint);
            return;
        }
        RaylibColor fill = Multiply(ColorConversion.ToRaylib(sprite.Fill), tint);
        RaylibColor outline = Multiply(ColorConversion.ToRaylib(sprite.Outline), tint);
        float outlineWidth = sprite.OutlineWidth;
        SpriteRecipe recipe = sprite.Shape;
        if (sweep < 1f)
        {
            Painter.Use(fill, outline);
            recipe.PaintSwept(Painter, size, outlineWidth, sweep);
            return;
        }
        // The outline is the shape a little larger underneath, except where the shape is its own border.
        if (outlineWidth > 0f && !recipe.DrawsOwnOutline)
        {
            Painter.Use(outline, outline);
            recipe.Paint(Painter, size + new Vector2(outlineWidth * 2f), outlineWidth);
        }
        Painter.Use(fill, outline);
        recipe.Paint(Painter, size, outlineWidth);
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

    /// <summary>The recipes' drawing done with raylib, in the two colours of the sprite being drawn.</summary>
    private sealed class RaylibSpritePainter : ISpritePainter
    {
        private RaylibColor fill;
        private RaylibColor outline;

        public void Use(RaylibColor fillColor, RaylibColor outlineColor)
        {
            fill = fillColor;
            outline = outlineColor;
        }

        public void Rectangle(Vector2 topLeft, Vector2 size, SpriteInk ink) =>
            Raylib.DrawRectangleRec(new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y), Color(ink));

        public void RoundedRectangle(Vector2 size, SpriteInk ink) =>
            // raylib's roundness is the corner radius over half the shorter side: a quarter of the side is 0.5.
            Raylib.DrawRectangleRounded(new Rectangle(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y), 0.5f, 6, Color(ink));

        public void Ellipse(Vector2 center, Vector2 size, SpriteInk ink, float sweep = 1f, float start = 0f)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(center.X, center.Y, 0f);
            Rlgl.Scalef(size.X * 0.5f, size.Y * 0.5f, 1f);
            // raylib's angles run clockwise on a y-down screen from 3 o'clock; 12 o'clock is −90.
            float from = -90f + 360f * start;
            Raylib.DrawCircleSector(Vector2.Zero, 1f, from, from + 360f * sweep, Math.Max(4, (int)(CircleSegments * sweep)), Color(ink));
            Rlgl.PopMatrix();
        }

        public void Ring(Vector2 center, Vector2 size, float thickness, SpriteInk ink, float sweep = 1f)
        {
            float radius = MathF.Min(size.X, size.Y) * 0.5f;
            float inner = Math.Clamp(1f - thickness / radius, 0f, 1f);
            Rlgl.PushMatrix();
            Rlgl.Translatef(center.X, center.Y, 0f);
            Rlgl.Scalef(size.X * 0.5f, size.Y * 0.5f, 1f);
            Raylib.DrawRing(Vector2.Zero, inner, 1f, -90f, -90f + 360f * sweep, Math.Max(4, (int)(CircleSegments * sweep)), Color(ink));
            Rlgl.PopMatrix();
        }

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, SpriteInk ink) => Raylib.DrawTriangle(a, b, c, Color(ink));

        public void RectangleSweep(Vector2 size, float sweep, SpriteInk ink) => SpriteDrawer.RectangleSweep(size, sweep, Color(ink));

        private RaylibColor Color(SpriteInk ink) => ink.Source switch
        {
            SpriteInkSource.Outline => outline,
            SpriteInkSource.Sheen => new RaylibColor((byte)255, (byte)255, (byte)255, (byte)(fill.A * ink.Share)),
            _ => fill,
        };
    }
}
