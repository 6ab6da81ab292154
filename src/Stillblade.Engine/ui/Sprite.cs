using System.Numerics;
using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.UI;

/// <summary>
/// A named picture drawn from a recipe instead of an image file: a shape filling the rectangle, a fill
/// colour, and an outline of <see cref="OutlineWidth"/> pixels (none at 0). Sprites are shared; an image's
/// own colour tints the whole picture.
/// </summary>
public sealed record Sprite(string Name, Vector2 PixelSize, SpriteRecipe Shape, Color Fill, Color Outline = default, float OutlineWidth = 0f)
{
    /// <inheritdoc/>
    public override string ToString() => $"sprite {Name} ({Shape}, {PixelSize.X} × {PixelSize.Y})";
}
