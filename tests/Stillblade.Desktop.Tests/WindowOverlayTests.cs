namespace Stillblade.Desktop.Tests;

public class WindowOverlayTests
{
    // Frames that ended more than a second ago leave the readout; the worst is the longest of the rest.
    [Theory]
    [InlineData(new float[] { 0.016f, 0.016f, 0.05f }, 3, 0.0273f, 0.05f)]
    [InlineData(new float[] { 0.5f, 0.6f, 0.2f, 0.2f }, 3, 0.3333f, 0.6f)]
    [InlineData(new float[] { 0.01f, 2f, 0.01f }, 2, 1.005f, 2f)]
    public void The_readout_covers_the_last_second_of_frames(float[] frames, int count, float mean, float worst)
    {
        var overlay = new WindowOverlay();
        foreach (float f in frames) overlay.Record(f);
        (int n, float m, float w) = overlay.LastSecond();
        Assert.Equal(count, n);
        Assert.Equal(mean, m, 3);
        Assert.Equal(worst, w, 4);
    }
}
