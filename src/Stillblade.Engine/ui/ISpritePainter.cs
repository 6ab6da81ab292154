using System.Numerics;

namespace Stillblade.Engine.UI;

/// <summary>
/// The drawing a renderer offers to sprite recipes: pixels with y down, centred on the picture's middle.
/// Angles and sweeps are in turns, clockwise from 12 o'clock.
/// </summary>
public interface ISpritePainter
{
    /// <summary>An axis-aligned rectangle from its top-left corner.</summary>
    void Rectangle(Vector2 topLeft, Vector2 size, SpriteInk ink);

    /// <summary>A centred rectangle whose corners are rounded by a quarter of its shorter side.</summary>
    void RoundedRectangle(Vector2 size, SpriteInk ink);

    /// <summary>A filled ellipse, or its sector of <paramref name="sweep"/> turns from <paramref name="start"/>.</summary>
    void Ellipse(Vector2 center, Vector2 size, SpriteInk ink, float sweep = 1f, float start = 0f);

    /// <summary>An elliptic ring whose border is <paramref name="thickness"/> pixels across its shorter radius.</summary>
    void Ring(Vector2 center, Vector2 size, float thickness, SpriteInk ink, float sweep = 1f);

    /// <summary>A filled triangle.</summary>
    void Triangle(Vector2 a, Vector2 b, Vector2 c, SpriteInk ink);

    /// <summary>The part of a centred rectangle swept clockwise from 12 o'clock about its centre.</summary>
    void RectangleSweep(Vector2 size, float sweep, SpriteInk ink);
}
