using System.Numerics;

namespace Stillblade.Engine.UI;

/// <summary>
/// How a sprite's picture is drawn to fill its rectangle. The engine offers plain shapes in
/// <see cref="SpriteShape"/>; a game adds its own pictures by deriving from this.
/// </summary>
public abstract class SpriteRecipe(string name)
{
    /// <summary>The recipe's name, shown in messages.</summary>
    public string Name { get; } = name;

    /// <summary>True when the picture draws its own border, so no outline is laid underneath it.</summary>
    public virtual bool DrawsOwnOutline => false;

    /// <summary>Draws the whole picture at <paramref name="size"/> pixels.</summary>
    public abstract void Paint(ISpritePainter painter, Vector2 size, float outlineWidth);

    /// <summary>Draws the part swept clockwise from 12 o'clock; by default the swept part of the rectangle.</summary>
    public virtual void PaintSwept(ISpritePainter painter, Vector2 size, float outlineWidth, float sweep) =>
        painter.RectangleSweep(size, sweep, SpriteInk.Fill);

    /// <summary>A ring's border: the outline width when there is one, else a share of the shorter radius.</summary>
    protected static float BorderThickness(Vector2 size, float outlineWidth, float defaultShare) =>
        outlineWidth > 0f ? outlineWidth : MathF.Min(size.X, size.Y) * 0.5f * defaultShare;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
