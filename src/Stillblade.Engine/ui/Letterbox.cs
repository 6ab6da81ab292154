using System.Numerics;

namespace Stillblade.Engine.UI;

/// <summary>
/// Where the game's screen sits in a window of any size: scaled uniformly to fit, centred, with bars
/// on the two sides that are too long. Window points have their origin at the top left, y down (as the
/// window system reports them); screen points at the bottom left, y up (as the engine's input has them).
/// </summary>
/// <param name="Viewport">The game screen in window pixels; X and Y are its top-left corner.</param>
/// <param name="Scale">Window pixels per screen pixel.</param>
public readonly record struct Letterbox(Rect Viewport, float Scale)
{
    /// <summary>The fit of a game screen of <paramref name="screen"/> pixels into a window of the given size in pixels.</summary>
    public static Letterbox Fit(Vector2 screen, float windowWidth, float windowHeight)
    {
        if (!(windowWidth > 0f) || !(windowHeight > 0f))
            throw new ArgumentOutOfRangeException(nameof(windowWidth), $"A window of {windowWidth} × {windowHeight} pixels has no area.");
        float scale = MathF.Min(windowWidth / screen.X, windowHeight / screen.Y);
        float w = screen.X * scale, h = screen.Y * scale;
        return new Letterbox(new Rect((windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, w, h), scale);
    }

    /// <summary>
    /// A window point (top-left origin) as a point of the game screen (bottom-left origin), which is also the
    /// canvas point at the reference resolution; it lies outside the screen on a bar.
    /// </summary>
    public Vector2 WindowToScreen(Vector2 window) =>
        new((window.X - Viewport.X) / Scale, (Viewport.Y + Viewport.Height - window.Y) / Scale);

    /// <summary>A game screen point (bottom-left origin) as a window point (top-left origin).</summary>
    public Vector2 ScreenToWindow(Vector2 screen) =>
        new(Viewport.X + screen.X * Scale, Viewport.Y + Viewport.Height - screen.Y * Scale);

    /// <summary>Whether a window point falls on the game screen rather than on a bar.</summary>
    public bool Contains(Vector2 window) => Viewport.Contains(window);
}
