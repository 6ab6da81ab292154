using Stillblade.Engine.UI;

namespace Stillblade.Game.Screens;

/// <summary>Times in seconds to a tenth, written into texts: whole, or as two texts that meet at the point.</summary>
internal static class SecondsText
{
    // The longest time shown; a longer one shows as this.
    private const int MostWholeSeconds = 999;

    /// <summary>Shows the whole seconds of <paramref name="seconds"/> in <paramref name="whole"/> and the point, the tenth and the unit in <paramref name="fraction"/>.</summary>
    public static void Show(float seconds, UIText? whole, UIText? fraction)
    {
        int tenths = InTenths(seconds);
        whole?.SetNumber(tenths / 10);
        fraction?.SetNumber(tenths % 10, prefix: ".", suffix: " s");
    }

    /// <summary>Shows <paramref name="seconds"/> to a tenth, with its unit, in one text.</summary>
    public static void Show(float seconds, UIText text)
    {
        int tenths = InTenths(seconds);
        text.SetNumber(tenths / 10f, "0.0", suffix: " s");
    }

    private static int InTenths(float seconds) =>
        float.IsFinite(seconds) ? (int)MathF.Round(Math.Clamp(seconds, 0f, MostWholeSeconds + 0.9f) * 10f) : 0;
}
