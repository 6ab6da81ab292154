/*
 * Checks how canvas units, screen pixels and window points convert into one another. The canvas
 * tests place an element by its anchors and read its world position, which must come out in screen
 * pixels. The letterbox tests fit a fixed screen into a window and map points both ways through
 * the resulting box. Expected figures follow one rule: the scale is the smaller of the width and
 * height ratios, so the whole reference area fits.
 */
using System.Numerics;
using Stillblade.Engine.UI;

namespace Stillblade.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// For 1280 x 720 the ratios to 540 x 960 are 2.37 and 0.75; the smaller wins, and the canvas
    /// widens to 1280 / 0.75 = 1706.667 units.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f, 540, 960)]
    [InlineData(1080, 1920, 2f, 540, 960)]
    [InlineData(1280, 720, 0.75f, 1706.667f, 960)]
    public void Canvas_fits_its_reference_resolution_into_the_screen(float screenW, float screenH, float scale, float canvasW, float canvasH)
    {
        var ui = new UiScene();
        ui.Canvas.ScreenSize = new Vector2(screenW, screenH);
        UIImage corner = ui.Image("TopRight", Vector2.Zero, new Vector2(10f, 10f));
        corner.RectTransform.AnchorMin = corner.RectTransform.AnchorMax = Vector2.One;
        corner.RectTransform.Pivot = Vector2.One;
        // Anchors and pivot at (1, 1) with a zero offset put the pivot on the canvas's top right
        // corner. The offset is set last, so the check does not rest on what moving the anchors
        // did to it.
        corner.RectTransform.AnchoredPosition = Vector2.Zero;

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasW, ui.Canvas.Size.X, 2);
        Assert.Equal(canvasH, ui.Canvas.Size.Y, 2);
        // World positions below a canvas are screen pixels: the corner element sits at the screen's corner.
        Vector3 pivotOnScreen = corner.Transform.Position;
        Assert.Equal(screenW, pivotOnScreen.X, 2);
        Assert.Equal(screenH, pivotOnScreen.Y, 2);
        Assert.Equal(new Vector2(screenW, screenH) / 2f, ui.Canvas.CanvasToScreen(ui.Canvas.Size / 2f));
    }

    [Fact]
    public void An_element_anchored_under_a_canvas_built_detached_lands_where_anchored()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        // Built as a template builds it: the canvas is not in a scene yet when its children anchor themselves.
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        var obj = new SceneObject("TopRight");
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.SetParent(root.Transform);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.One;
        rect.SizeDelta = new Vector2(10f, 10f);
        rect.AnchoredPosition = Vector2.Zero;
        // The root joins the scene only after the child has its anchors, so the position must be
        // worked out against the canvas size known from here on.
        runner.Scene.Add(root);

        Vector3 pivotOnScreen = obj.Transform.Position;
        Assert.Equal(540f, pivotOnScreen.X, 2);
        Assert.Equal(960f, pivotOnScreen.Y, 2);
    }

    /// <summary>
    /// For 600 x 1600 the width ratio 1.1111 is the smaller, so the screen is 960 x 1.1111 =
    /// 1066.67 high and the spare height is halved into bars of 266.67.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960, 1f)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920, 2f)]
    [InlineData(1280, 720, 437.5f, 0, 405, 720, 0.75f)]
    [InlineData(600, 1600, 0, 266.6667f, 600, 1066.6667f, 1.11111f)]
    public void Letterbox_centres_the_screen_and_maps_window_points_back_to_the_canvas(
        float windowW, float windowH, float x, float y, float w, float h, float scale)
    {
        Letterbox box = Letterbox.Fit(TestScreen.Size, windowW, windowH);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(x, box.Viewport.X, 2);
        Assert.Equal(y, box.Viewport.Y, 2);
        Assert.Equal(w, box.Viewport.Width, 2);
        Assert.Equal(h, box.Viewport.Height, 2);

        // Window y runs down from the top, canvas y up from the bottom.
        AssertNear(new Vector2(0f, 960f), box.WindowToScreen(new Vector2(x, y)));
        AssertNear(new Vector2(540f, 0f), box.WindowToScreen(new Vector2(x + w, y + h)));
        AssertNear(new Vector2(270f, 480f), box.WindowToScreen(new Vector2(windowW / 2f, windowH / 2f)));
        // A quarter of the way up the canvas is three quarters of the way down the window, hence
        // 0.25 across but 0.75 down.
        AssertNear(new Vector2(x + w * 0.25f, y + h * 0.75f), box.ScreenToWindow(new Vector2(135f, 240f)));
    }

    [Theory]
    [InlineData(1080f, 1920f)]
    [InlineData(960f, 540f)]
    public void A_canvas_and_a_letterbox_take_the_screen_they_are_given(float width, float height)
    {
        var screen = new Vector2(width, height);
        var runner = new HeadlessRunner(screen);
        Canvas canvas = runner.Spawn("Canvas").AddComponent<Canvas>();

        Assert.Equal((screen, screen, 1f), (canvas.ScreenSize, canvas.ReferenceResolution, canvas.ScaleFactor));
        Assert.Equal(new Vector3(screen / 2f, 0f), canvas.Transform.Position);
        // Fitted into a window of twice its size, the screen fills it.
        Letterbox box = Letterbox.Fit(screen, width * 2f, height * 2f);
        Assert.Equal((new Rect(0f, 0f, width * 2f, height * 2f), 2f), (box.Viewport, box.Scale));
        AssertNear(screen, box.WindowToScreen(new Vector2(width * 2f, 0f)));
    }

    [Fact]
    public void A_point_on_a_bar_lies_outside_the_canvas()
    {
        // The screen is 405 wide here and starts at x 437.5, so window x 100 is on the left bar
        // and maps to (100 - 437.5) / 0.75 = -450.
        Letterbox box = Letterbox.Fit(TestScreen.Size, 1280f, 720f);

        Assert.False(box.Contains(new Vector2(100f, 360f)));
        Assert.True(box.WindowToScreen(new Vector2(100f, 360f)).X < 0f);
        Assert.True(box.Contains(new Vector2(640f, 360f)));
    }

    [Fact]
    public void An_empty_window_is_refused()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Letterbox.Fit(TestScreen.Size, 0f, 720f));
        Assert.Equal("windowWidth", e.ParamName);
    }

    /// <summary>
    /// Compares by distance because the expected figures are rounded; a NaN coordinate fails too,
    /// since no comparison with NaN is true.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
