/*
 * Supplies ready-made sprite recipes, each a single shared instance of a private nested class that
 * keeps no state of its own. A recipe does not touch pixels: its paint method turns the requested
 * size into a few calls on the painter it is handed, always with the fill ink. Coordinates are
 * centred on the image, running from minus half the size to plus half, and negative y is up. Only
 * the circle and the ring supply their own swept painting; the other shapes leave it to the base
 * class.
 */
using System.Numerics;

namespace Stillblade.Engine.UI;

/// <summary>The plain shapes every renderer can draw, each filling the image's rectangle.</summary>
public static class SpriteShape
{
    /// <summary>A plain rectangle.</summary>
    public static readonly SpriteRecipe Rectangle = new RectangleShape();

    /// <summary>Corners rounded by a quarter of the shorter side.</summary>
    public static readonly SpriteRecipe RoundedRectangle = new RoundedRectangleShape();

    /// <summary>An ellipse touching the rectangle's sides.</summary>
    public static readonly SpriteRecipe Circle = new CircleShape();

    /// <summary>A circle's border, <see cref="Sprite.OutlineWidth"/> pixels wide, in the fill colour.</summary>
    public static readonly SpriteRecipe Ring = new RingShape();

    /// <summary>An arrow pointing up (+y of the rectangle); turn the image to point elsewhere.</summary>
    public static readonly SpriteRecipe Arrow = new ArrowShape();

    /// <summary>A triangle pointing right, the play sign.</summary>
    public static readonly SpriteRecipe Triangle = new TriangleShape();

    /// <summary>A five-pointed star.</summary>
    public static readonly SpriteRecipe Star = new StarShape();

    private sealed class RectangleShape() : SpriteRecipe(nameof(Rectangle))
    {
        public override void Paint(ISpritePainter painter, Vector2 size, float outlineWidth) =>
            painter.Rectangle(size * -0.5f, size, SpriteInk.Fill);
    }

    private sealed class RoundedRectangleShape() : SpriteRecipe(nameof(RoundedRectangle))
    {
        public override void Paint(ISpritePainter painter, Vector2 size, float outlineWidth) =>
            painter.RoundedRectangle(size, SpriteInk.Fill);
    }

    private sealed class CircleShape() : SpriteRecipe(nameof(Circle))
    {
        public override void Paint(ISpritePainter painter, Vector2 size, float outlineWidth) =>
            painter.Ellipse(Vector2.Zero, size, SpriteInk.Fill);

        public override void PaintSwept(ISpritePainter painter, Vector2 size, float outlineWidth, float sweep) =>
            painter.Ellipse(Vector2.Zero, size, SpriteInk.Fill, sweep);
    }

    private sealed class RingShape() : SpriteRecipe(nameof(Ring))
    {
        /// <summary>
        /// The ring spends the outline width on its own thickness in PaintSwept, so the outline is
        /// already part of the shape.
        /// </summary>
        public override bool DrawsOwnOutline => true;

        /// <summary>
        /// A whole ring is a sweep of 1, so full and partial rings share one thickness calculation.
        /// </summary>
        public override void Paint(ISpritePainter painter, Vector2 size, float outlineWidth) =>
            PaintSwept(painter, size, outlineWidth, 1f);

        public override void PaintSwept(ISpritePainter painter, Vector2 size, float outlineWidth, float sweep) =>
            painter.Ring(Vector2.Zero, size, BorderThickness(size, outlineWidth, 0.15f), SpriteInk.Fill, sweep);
    }

    private sealed class ArrowShape() : SpriteRecipe(nameof(Arrow))
    {
        public override void Paint(ISpritePainter painter, Vector2 size, float outlineWidth)
        {
            float hw = size.X * 0.5f, hh = size.Y * 0.5f;
            painter.Triangle(new Vector2(0f, -hh), new Vector2(-hw, 0f), new Vector2(hw, 0f), SpriteInk.Fill);
            // The shaft is 36% of the width, centred, and starts one unit above the head's base so
            // that the two overlap and leave no seam. For a size of 100 by 80 the head spans y -40
            // to 0, and the shaft x -18 to 18 and y -1 to 40.
            painter.Rectangle(new Vector2(-size.X * 0.18f, -1f), new Vector2(size.X * 0.36f, hh + 1f), SpriteInk.Fill);
        }
    }

    private sealed class TriangleShape() : SpriteRecipe(nameof(Triangle))
    {
        public override void Paint(ISpritePainter painter, Vector2 size, float outlineWidth)
        {
            float hw = size.X * 0.5f, hh = size.Y * 0.5f;
            painter.Triangle(new Vector2(-hw, -hh), new Vector2(-hw, hh), new Vector2(hw, 0f), SpriteInk.Fill);
        }
    }

    private sealed class StarShape() : SpriteRecipe(nameof(Star))
    {
        public override void Paint(ISpritePainter painter, Vector2 size, float outlineWidth)
        {
            Vector2 previous = StarPoint(size, 0);
            // Ten triangles fan out from the centre, one per pair of neighbouring outline points.
            // The remainder brings the last one back to index 0, so it ends on exactly the
            // starting point with no rounding gap.
            for (int i = 1; i <= 10; i++)
            {
                Vector2 next = StarPoint(size, i % 10);
                painter.Triangle(Vector2.Zero, previous, next, SpriteInk.Fill);
                previous = next;
            }
        }

        /// <summary>Points alternate between the tips and the inner corners, the first tip straight up.</summary>
        private static Vector2 StarPoint(Vector2 size, int index)
        {
            // Ten points make steps of 36 degrees, turning clockwise from the top.
            float angle = MathF.PI * index / 5f;
            float reach = index % 2 == 0 ? 1f : 0.42f;
            // Width and height scale separately, so the star stretches with its rectangle. At 100
            // by 100, index 0 gives (0, -50) and index 1 about (12.3, -17).
            return new Vector2(PortableMath.Sin(angle) * size.X * 0.5f * reach, -PortableMath.Cos(angle) * size.Y * 0.5f * reach);
        }
    }
}
