using Raylib_cs;
using Stillblade.Engine;
using EngineCamera = Stillblade.Engine.Rendering.Camera;
using RaylibColor = Raylib_cs.Color;

namespace Stillblade.Desktop.Rendering;

/// <summary>
/// One picture per frame, drawn straight into the window: the 3D view and the UI on the runtime's screen,
/// mapped by the viewport onto the letterboxed part of the window, with black bars where the
/// window's shape differs. No render texture and no full-screen copy: on a software renderer that copy
/// costs as much as the whole 3D view.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private static readonly RaylibColor Bars = new(0, 0, 0, 255);

    private readonly TextFont font;
    private readonly UiRenderer ui;

    /// <summary>Uploads the font and loads the scene's shaders; the window must be open.</summary>
    public FrameRenderer(Task<GlyphAtlas?> glyphs, string? fontPath)
    {
        font = new TextFont(glyphs.Result, fontPath);
        ui = new UiRenderer(font);
    }

    /// <summary>Draws the 3D view.</summary>
    public SceneRenderer Scene { get; } = new();

    /// <summary>Text over the window's picture, in window pixels; null for none.</summary>
    public WindowOverlay? Overlay { get; set; }

    /// <summary>Draws the frame and shows it; with a path, also saves what the window shows as a PNG first.</summary>
    /// <returns>False when the screenshot could not be written.</returns>
    public bool Draw(string? screenshotPath = null) => Draw(FrameStyle.Game, screenshotPath);

    /// <summary>Draws the frame in the given style and shows it; with a path, also saves what the window shows as a PNG first.</summary>
    /// <returns>False when the screenshot could not be written.</returns>
    public bool Draw(FrameStyle style, string? screenshotPath)
    {
        Raylib.BeginDrawing();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width > 0 && height > 0)
        {
            Runtime runtime = Runtime.Current;
            EngineCamera? camera = runtime.Cameras.MainCamera;
            var area = PictureArea.In(runtime.ScreenSize, width, height);
            Clear(area, camera == null ? Bars : ColorConversion.ToRaylib(camera.BackgroundColor));
            if (style != FrameStyle.ClearOnly) DrawPicture(style, camera, area);
            if (Overlay != null)
            {
                SetPixels(0, 0, width, height, width, height);
                Overlay.Draw(font, width, height);
            }
        }
        bool saved = screenshotPath == null || SaveScreenshot(screenshotPath);
        Raylib.EndDrawing();
        return saved;
    }

    public void Dispose()
    {
        Scene.Dispose();
        font.Dispose();
    }

    private void DrawPicture(FrameStyle style, EngineCamera? camera, in PictureArea area)
    {
        // The UI's pixels: the game's screen with y down, whatever the window's size.
        SetPixels(area.X, area.BottomUpY, area.Width, area.Height, (int)area.Screen.X, (int)area.Screen.Y);
        if (style == FrameStyle.Naive) NaiveSceneRenderer.Draw(camera);
        else Scene.Draw(camera);
        ui.Draw(area);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Draws into a part of the window (bottom-up, as OpenGL counts) with 2D pixels of the given size, y down.</summary>
    private static void SetPixels(int x, int y, int width, int height, int pixelsAcross, int pixelsDown)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, pixelsAcross, pixelsDown, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>The bars black and the picture's area in the background colour; a scissor keeps the second clear inside.</summary>
    private static void Clear(in PictureArea area, RaylibColor background)
    {
        if (area.FillsWindow)
        {
            Raylib.ClearBackground(background);
            return;
        }
        Raylib.ClearBackground(Bars);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(area.X, area.BottomUpY, area.Width, area.Height);
        Raylib.ClearBackground(background);
        Rlgl.DisableScissorTest();
    }

    /// <summary>Reads back the window before the buffers swap (raylib's own screenshot writes only to the working folder).</summary>
    private static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (folder != null) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: cannot create the folder for the screenshot {full}: {e.Message}");
            return false;
        }
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"error: cannot write the screenshot {full}");
        return ok;
    }
}

/// <summary>How a frame is drawn: by the game's renderer, by plain raylib calls for the same content, or not at all past the clear.</summary>
internal enum FrameStyle
{
    Game,
    Naive,
    ClearOnly,
}
