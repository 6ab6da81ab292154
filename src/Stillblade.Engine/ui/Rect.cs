using System.Numerics;

namespace Stillblade.Engine.UI;

/// <summary>An axis-aligned rectangle: the corner of its smallest coordinates and its size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The corner of the smallest coordinates.</summary>
    public Vector2 Min => new(X, Y);
    /// <summary>The corner of the largest coordinates.</summary>
    public Vector2 Max => new(X + Width, Y + Height);
    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);
    /// <summary>The middle point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges included, so that a press on the border of a button counts.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}
