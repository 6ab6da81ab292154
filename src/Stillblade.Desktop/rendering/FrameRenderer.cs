using Raylib_cs;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using EngineCamera = Stillblade.Engine.Rendering.Camera;
using RaylibColor = Raylib_cs.Color;

namespace Stillblade.Desktop.Rendering;

/// <summary>
/// One picture per frame: the 3D view and the UI into a fixed 540 × 960 render texture, then that texture
/// scaled into the window with bars where the window's shape differs (which also keeps raylib's HiDPI
/// handling out of the game's pixels).
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private static readonly RaylibColor Background = new(142, 160, 178, 255);
    private static readonly RaylibColor Bars = new(0, 0, 0, 255);

    private readonly RenderTexture2D target;
    private readonly TextFont font;
    private readonly UiRenderer ui;

    /// <summary>Makes the 540 × 960 render target and loads the font; the window must be open.</summary>
    public FrameRenderer()
    {
        target = Raylib.LoadRenderTexture((int)Runtime.ScreenSize.X, (int)Runtime.ScreenSize.Y);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        font = new TextFont(FontFinder.Find());
        ui = new UiRenderer(font);
    }

    /// <summary>Draws the 3D view.</summary>
    public SceneRenderer Scene { get; } = new();

    /// <summary>Text over the window's picture, in window pixels; null for none.</summary>
    public WindowOverlay? Overlay { get; set; }

    /// <summary>Draws the frame and shows it; with a path, also saves what the window shows as a PNG first.</summary>
    /// <returns>False when the screenshot could not be written.</returns>
    public bool Draw(string? screenshotPath = null)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Background);
        Scene.Draw(EngineCamera.Main);
        ui.Draw();
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bars);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width > 0 && height > 0)
        {
            Rect viewport = Letterbox.Fit(width, height).Viewport;
            // Render textures are stored bottom-up: a negative source height turns the picture upright.
            var source = new Rectangle(0f, 0f, target.Texture.Width, -target.Texture.Height);
            var destination = new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height);
            // Copied, not blended: translucent drawing left the texture's alpha below 1, which would darken it.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(target.Texture, source, destination, System.Numerics.Vector2.Zero, 0f, RaylibColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Overlay?.Draw(font, width, height);
        }
        bool saved = screenshotPath == null || SaveScreenshot(screenshotPath);
        Raylib.EndDrawing();
        return saved;
    }

    public void Dispose()
    {
        Scene.Dispose();
        font.Dispose();
        Raylib.UnloadRenderTexture(target);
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
