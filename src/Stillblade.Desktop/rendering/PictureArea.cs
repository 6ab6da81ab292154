using System.Numerics;
using Stillblade.Engine.UI;

namespace Stillblade.Desktop.Rendering;

/// <summary>
/// Where the game's picture of <paramref name="Screen"/> pixels lies in the window, in whole pixels: the
/// letterbox's viewport rounded to the pixel grid, with the window's height to turn raylib's top-down rows
/// into OpenGL's bottom-up ones.
/// </summary>
internal readonly record struct PictureArea(Vector2 Screen, int X, int Y, int Width, int Height, int WindowWidth, int WindowHeight)
{
    /// <summary>The letterboxed picture of a screen of <paramref name="screen"/> pixels in a window of this size in pixels.</summary>
    public static PictureArea In(Vector2 screen, int windowWidth, int windowHeight)
    {
        Rect viewport = Letterbox.Fit(screen, windowWidth, windowHeight).Viewport;
        int x = (int)MathF.Round(viewport.X), y = (int)MathF.Round(viewport.Y);
        int width = Math.Clamp((int)MathF.Round(viewport.X + viewport.Width) - x, 1, windowWidth);
        int height = Math.Clamp((int)MathF.Round(viewport.Y + viewport.Height) - y, 1, windowHeight);
        return new PictureArea(screen, x, y, width, height, windowWidth, windowHeight);
    }

    /// <summary>The picture covers the whole window: no bars to clear.</summary>
    public bool FillsWindow => Width == WindowWidth && Height == WindowHeight;

    /// <summary>The picture's bottom row counted from the window's bottom, as OpenGL's viewport and scissor want it.</summary>
    public int BottomUpY => WindowHeight - (Y + Height);

    /// <summary>
    /// A rectangle of the picture (pixels of the game's screen, origin top left) as a scissor box of the
    /// window (origin bottom left), grown to whole pixels.
    /// </summary>
    public (int X, int Y, int Width, int Height) ScissorFor(float left, float top, float width, float height)
    {
        float scaleX = Width / Screen.X, scaleY = Height / Screen.Y;
        int x0 = X + (int)MathF.Floor(left * scaleX), x1 = X + (int)MathF.Ceiling((left + width) * scaleX);
        int y0 = Y + (int)MathF.Floor(top * scaleY), y1 = Y + (int)MathF.Ceiling((top + height) * scaleY);
        return (x0, WindowHeight - y1, x1 - x0, y1 - y0);
    }
}
