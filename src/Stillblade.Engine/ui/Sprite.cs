using System.Numerics;
using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.UI;

/// <summary>The pictures the renderer knows how to draw, each filling the image's rectangle.</summary>
public enum SpriteShape
{
    /// <summary>A plain rectangle.</summary>
    Rectangle,
    /// <summary>Corners rounded by a quarter of the shorter side.</summary>
    RoundedRectangle,
    /// <summary>An ellipse touching the rectangle's sides.</summary>
    Circle,
    /// <summary>A circle's border, <see cref="Sprite.OutlineWidth"/> pixels wide, in the fill colour.</summary>
    Ring,
    /// <summary>A disc with a rim in the outline colour and a small highlight.</summary>
    Coin,
    /// <summary>A key lying left to right: a round bow on the left, a shaft with teeth.</summary>
    Key,
    /// <summary>A chest: a box with a lid line and a lock in the outline colour.</summary>
    Chest,
    /// <summary>An arrow pointing up (+y of the rectangle); turn the image to point elsewhere.</summary>
    Arrow,
    /// <summary>A triangle pointing right, the play sign.</summary>
    Triangle,
    /// <summary>A five-pointed star.</summary>
    Star,
    /// <summary>A bullet standing up: a rounded tip over a body.</summary>
    Bullet,
}

/// <summary>
/// A named picture drawn from a recipe instead of an image file: a shape filling the rectangle, a fill
/// colour, and an outline of <see cref="OutlineWidth"/> pixels (none at 0). Sprites are shared; an image's
/// own colour tints the whole picture.
/// </summary>
public sealed record Sprite(string Name, Vector2 PixelSize, SpriteShape Shape, Color Fill, Color Outline = default, float OutlineWidth = 0f)
{
    /// <inheritdoc/>
    public override string ToString() => $"sprite {Name} ({Shape}, {PixelSize.X} × {PixelSize.Y})";
}
