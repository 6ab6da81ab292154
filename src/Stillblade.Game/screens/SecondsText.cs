using Stillblade.Engine.UI;

namespace Stillblade.Game.Screens;

/// <summary>Times in seconds to a tenth, written into a text.</summary>
internal static class SecondsText
{
    // The longest time shown; a longer one shows as this.
    private const int MostWholeSeconds = 999;

    /// <summary>Shows <paramref name="seconds"/> to a tenth, with its unit, in one text.</summary>
    public static void Show(float seconds, UIText text)
    {
        int tenths = InTenths(seconds);
        text.SetNumber(tenths / 10f, "0.0", suffix: " s");
    }

    private static int InTenths(float seconds) =>
        float.IsFinite(seconds) ? (int)MathF.Round(Math.Clamp(seconds, 0f, MostWholeSeconds + 0.9f) * 10f) : 0;
}
