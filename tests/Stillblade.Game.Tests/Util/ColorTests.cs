/*
 * Covers two static colour helpers: parsing HTML colour text and replacing one HSV component. The
 * parsing tests also read the runner's log, because bad text is reported there rather than thrown.
 * The helper is never handed the runner, so the runner field must exist before a test calls it.
 */
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Util;

namespace Stillblade.Game.Tests.Util;

public class ColorTests
{
    private readonly HeadlessRunner runner = new(GameScreen.Size, seed: 1);

    /// <summary>
    /// Two hex digits give a byte over 255, so 80 is 128/255. In the short form a digit is doubled,
    /// so 8 becomes 88, which is 136/255. Letter case does not matter.
    /// </summary>
    [Theory]
    [InlineData("#ff8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("#FF800040", 1f, 128f / 255f, 0f, 64f / 255f)]
    [InlineData("#f80", 1f, 136f / 255f, 0f, 1f)]
    [InlineData("#f808", 1f, 136f / 255f, 0f, 136f / 255f)]
    [InlineData("red", 1f, 0f, 0f, 1f)]
    [InlineData("Grey", 128f / 255f, 128f / 255f, 128f / 255f, 1f)]
    public void HexToColor_reads_html_colours(string text, float r, float g, float b, float a)
    {
        AssertNear(new Color(r, g, b, a), A.HexToColor(text));
        Assert.Empty(runner.Runtime.Log.Recent);
    }

    [Theory]
    [InlineData("ff8000")]
    [InlineData("#ff8000f")]
    [InlineData("#ff800")]
    [InlineData("#gg0000")]
    [InlineData("#")]
    [InlineData("")]
    [InlineData("crimsonish")]
    public void HexToColor_of_what_is_not_a_colour_logs_and_gives_white(string text)
    {
        Color color = A.HexToColor(text);
        Assert.Equal(Color.White, color);
        Assert.Contains(runner.Runtime.Log.Recent, line => line.Contains($"'{text}'"));
    }

    /// <summary>
    /// The start colour is pure red, so hue 0, saturation 1 and value 1, with alpha 0.3 to show
    /// that the result's alpha is set to 1 and not carried over.
    /// </summary>
    [Theory]
    [InlineData(0, 1f / 3f, 0f, 1f, 0f)] // red turned to green
    [InlineData(1, 0f, 1f, 1f, 1f)] // no saturation: white
    [InlineData(2, 0.5f, 0.5f, 0f, 0f)] // half value
    [InlineData(7, 2f, 2f, 0f, 0f)] // any other which is the value; above 1 is kept
    public void ChangeHSV_replaces_one_component_and_makes_alpha_one(int which, float val, float r, float g, float b)
    {
        AssertNear(new Color(r, g, b, 1f), A.ChangeHSV(new Color(1f, 0f, 0f, 0.3f), val, which));
    }

    private static void AssertNear(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 1e-5f);
        Assert.Equal(expected.G, actual.G, 1e-5f);
        Assert.Equal(expected.B, actual.B, 1e-5f);
        Assert.Equal(expected.A, actual.A, 1e-5f);
    }
}
