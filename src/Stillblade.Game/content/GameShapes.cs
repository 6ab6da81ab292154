using System.Numerics;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Content;

/// <summary>The game's own sprite pictures, beside the engine's plain shapes.</summary>
public static class GameShapes
{
    /// <summary>A disc with a rim in the outline colour and a small highlight.</summary>
    public static readonly SpriteRecipe Coin = new CoinShape();

    /// <summary>A key lying left to right: a round bow on the left, a shaft with teeth.</summary>
    public static readonly SpriteRecipe Key = new KeyShape();

    /// <summary>A chest: a box with a lid line and a lock in the outline colour.</summary>
    public static readonly SpriteRecipe Chest = new ChestShape();

    /// <summary>A bullet standing up: a rounded tip over a body.</summary>
    public static readonly SpriteRecipe Bullet = new BulletShape();

    private sealed class CoinShape() : SpriteRecipe(nameof(Coin))
    {
        public override bool DrawsOwnOutline => true;

        public override void Paint(ISpritePainter painter, Vector2 size, float outlineWidth)
        {
            PaintSwept(painter, size, outlineWidth, 1f);
            painter.Ellipse(new Vector2(-size.X * 0.5f * 0.32f, -size.Y * 0.5f * 0.32f), size * 0.26f, SpriteInk.Sheen(0.45f));
        }

        public override void PaintSwept(ISpritePainter painter, Vector2 size, float outlineWidth, float sweep)
        {
            painter.Ellipse(Vector2.Zero, size, SpriteInk.Fill, sweep);
            painter.Ring(Vector2.Zero, size, BorderThickness(size, outlineWidth, 0.14f), SpriteInk.Outline, sweep);
        }
    }

    private sealed class KeyShape() : SpriteRecipe(nameof(Key))
    {
        public override void Paint(ISpritePainter painter, Vector2 size, float outlineWidth)
        {
            float hw = size.X * 0.5f, hh = size.Y * 0.5f;
            painter.Ring(new Vector2(-hw + hh, 0f), new Vector2(size.Y, size.Y), 0.55f * hh, SpriteInk.Fill);
            painter.Rectangle(new Vector2(-hw + size.Y * 0.92f, -size.Y * 0.12f), new Vector2(size.X - size.Y * 0.92f, size.Y * 0.24f), SpriteInk.Fill);
            painter.Rectangle(new Vector2(hw - size.X * 0.14f, 0f), new Vector2(size.X * 0.09f, hh * 0.8f), SpriteInk.Fill);
            painter.Rectangle(new Vector2(hw - size.X * 0.32f, 0f), new Vector2(size.X * 0.09f, hh * 0.6f), SpriteInk.Fill);
        }
    }

    private sealed class ChestShape() : SpriteRecipe(nameof(Chest))
    {
        public override void Paint(ISpritePainter painter, Vector2 size, float outlineWidth)
        {
            float hw = size.X * 0.5f, hh = size.Y * 0.5f;
            painter.Rectangle(size * -0.5f, size, SpriteInk.Fill);
            painter.Rectangle(new Vector2(-hw, -hh + size.Y * 0.36f), new Vector2(size.X, MathF.Max(2f, size.Y * 0.06f)), SpriteInk.Outline);
            painter.Rectangle(new Vector2(-size.X * 0.07f, -hh + size.Y * 0.30f), new Vector2(size.X * 0.14f, size.Y * 0.22f), SpriteInk.Outline);
        }
    }

    private sealed class BulletShape() : SpriteRecipe(nameof(Bullet))
    {
        public override void Paint(ISpritePainter painter, Vector2 size, float outlineWidth)
        {
            float hw = size.X * 0.5f, hh = size.Y * 0.5f;
            float tipHeight = MathF.Min(size.X, size.Y) * 0.5f;
            // The tip is the upper half of an ellipse, from 9 o'clock over the top to 3 o'clock.
            painter.Ellipse(new Vector2(0f, -hh + tipHeight), new Vector2(size.X, tipHeight * 2f), SpriteInk.Fill, 0.5f, 0.75f);
            painter.Rectangle(new Vector2(-hw, -hh + tipHeight - 0.5f), new Vector2(size.X, size.Y - tipHeight + 0.5f), SpriteInk.Fill);
        }
    }
}
