namespace Stillblade.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, when no X display is set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        Skip = NoDisplay.Reason;
    }
}

/// <summary>A table of cases that each open a real window: skipped, with the reason, when no X display is set.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        Skip = NoDisplay.Reason;
    }
}

internal static class NoDisplay
{
    /// <summary>Why a window cannot be opened, or null when it can.</summary>
    public static string? Reason => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? "No X display (DISPLAY is not set): run the tests under xvfb-run -a -s \"-screen 0 1280x1024x24\", as .ci/run does."
        : null;
}
