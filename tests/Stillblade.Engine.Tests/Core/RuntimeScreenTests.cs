/*
 * Checks that Runtime.Create throws for a screen with a zero, negative or NaN side, and that the
 * refused call leaves the earlier runner's runtime current with its screen size unchanged.
 */
using System.Numerics;

namespace Stillblade.Engine.Tests.Core;

public sealed class RuntimeScreenTests
{
    [Theory]
    [InlineData(0f, 960f)]
    [InlineData(540f, 0f)]
    [InlineData(-540f, 960f)]
    [InlineData(float.NaN, 960f)]
    public void A_screen_without_area_is_refused_and_the_running_runtime_kept(float width, float height)
    {
        var running = new HeadlessRunner(TestScreen.Size);

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Runtime.Create(new RuntimeOptions { ScreenSize = new Vector2(width, height) }));

        Assert.Contains("screen", e.Message);
        Assert.Same(running.Runtime, Runtime.Current);
        Assert.Equal(TestScreen.Size, Runtime.Current.ScreenSize);
    }
}
