using System.Numerics;
using Raylib_cs;
using Stillblade.Desktop.Platform;
using Stillblade.Desktop.Rendering;

namespace Stillblade.Desktop;

/// <summary>The window and the main loop: a frame of the engine, then its picture.</summary>
internal sealed class GameWindow : IDisposable
{
    /// <summary>The window's title.</summary>
    public const string Title = "Stillblade";

    private readonly FrameRenderer renderer;
    private int appliedFrameRate = -1;

    /// <summary>Opens the window at the size of <paramref name="screen"/> in pixels; the engine's runtime must exist (the renderer logs through it).</summary>
    public GameWindow(Vector2 screen)
    {
        // Mesa's software renderer rasterises a frame all at once when the buffers swap, spread over this many
        // threads; 8 drew the game's frame faster than 6 without slowing a bare clear, 9 or more did not help.
        NativeEnvironment.SetDefault("LP_NUM_THREADS", "8");
        // The font's glyphs are rasterised while the window opens, which takes about as long.
        string? fontPath = FontFinder.Find();
        Task<GlyphAtlas?> glyphs = TextFont.Rasterize(fontPath);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No MSAA: it costs more than half again per frame on a software renderer.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow((int)screen.X, (int)screen.Y, Title);
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("the window could not be opened (it needs OpenGL 3.3)");
        Raylib.SetWindowMinSize(135, 240);
        WindowIcon.Apply();
        // Escape quits through the main loop, which first says that nothing is lost.
        Raylib.SetExitKey(KeyboardKey.Null);
        renderer = new FrameRenderer(glyphs, fontPath);
    }

    /// <summary>Draws each frame into the window.</summary>
    public FrameRenderer Renderer => renderer;

    /// <summary>The user asked to close the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Follows the frame rate the game asks for; 0 or less draws as fast as it can.</summary>
    public void FollowFrameRate(int framesPerSecond)
    {
        if (framesPerSecond == appliedFrameRate) return;
        Raylib.SetTargetFPS(Math.Max(framesPerSecond, 0));
        appliedFrameRate = framesPerSecond;
    }

    /// <summary>Fills the screen without a border, or goes back to the window; the picture stays letterboxed.</summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Real seconds the last frame took, as raylib measured it.</summary>
    public static float FrameTime => Raylib.GetFrameTime();

    public void Dispose()
    {
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}

/// <summary>The display answered, but no window with an OpenGL 3.3 context could be made on it.</summary>
internal sealed class WindowUnavailableException(string message) : Exception(message);
