namespace Stillblade.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, when no X display is set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No X display (DISPLAY is not set): run the tests under xvfb-run -a -s \"-screen 0 1280x1024x24\", as .ci/run does.";
    }
}
