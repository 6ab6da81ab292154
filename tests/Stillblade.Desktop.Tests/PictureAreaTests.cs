using Stillblade.Desktop.Rendering;
using Stillblade.Game.Content.Scenes;

namespace Stillblade.Desktop.Tests;

public class PictureAreaTests
{
    [Theory]
    // The game's own size: the picture is the window.
    [InlineData(540, 960, 0, 0, 540, 960, true)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920, true)]
    // Wider: bars left and right; taller: bars above and below.
    [InlineData(1280, 1024, 352, 0, 576, 1024, false)]
    [InlineData(540, 1200, 0, 120, 540, 960, false)]
    // Sizes that do not divide evenly still end inside the window, with no gap at the far edge.
    [InlineData(541, 963, 0, 1, 541, 961, false)]
    [InlineData(135, 240, 0, 0, 135, 240, true)]
    public void The_picture_fills_the_letterbox_in_whole_pixels(int windowWidth, int windowHeight, int x, int y, int width, int height, bool fills)
    {
        var area = PictureArea.In(GameScreen.Size, windowWidth, windowHeight);

        Assert.Equal((x, y, width, height), (area.X, area.Y, area.Width, area.Height));
        Assert.Equal(fills, area.FillsWindow);
        Assert.Equal(windowHeight - y - height, area.BottomUpY);
    }

    [Theory]
    // Scaled by two: the box doubles and is counted from the window's bottom.
    [InlineData(1080, 1920, 10f, 20f, 100f, 50f, 20, 1780, 200, 100)]
    // Behind bars: the whole picture is the letterbox itself.
    [InlineData(1280, 1024, 0f, 0f, 540f, 960f, 352, 0, 576, 1024)]
    // A box with fractions of a pixel grows to cover them.
    [InlineData(540, 960, 10.5f, 20.25f, 30.2f, 10f, 10, 929, 31, 11)]
    public void A_rectangle_of_the_picture_becomes_a_scissor_box_of_the_window(
        int windowWidth, int windowHeight, float left, float top, float width, float height, int x, int y, int w, int h)
    {
        var area = PictureArea.In(GameScreen.Size, windowWidth, windowHeight);

        Assert.Equal((x, y, w, h), area.ScissorFor(left, top, width, height));
    }
}
