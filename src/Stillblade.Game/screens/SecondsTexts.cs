namespace Stillblade.Game.Screens;

/// <summary>
/// Times in seconds to a tenth, shown as two texts that meet at the point: the whole seconds and the rest with its
/// unit. Both come from tables made once, so that showing a time allocates nothing.
/// </summary>
internal static class SecondsTexts
{
    /// <summary>The longest time shown; a longer one shows as this.</summary>
    public const int MostWholeSeconds = 999;

    private static readonly string[] Wholes = MakeWholes();
    private static readonly string[] Tenths = [".0 s", ".1 s", ".2 s", ".3 s", ".4 s", ".5 s", ".6 s", ".7 s", ".8 s", ".9 s"];

    /// <summary>The whole seconds of <paramref name="seconds"/> rounded to a tenth.</summary>
    public static string Whole(float seconds) => Wholes[InTenths(seconds) / 10];

    /// <summary>The point, the tenth and the unit of <paramref name="seconds"/> rounded to a tenth.</summary>
    public static string Fraction(float seconds) => Tenths[InTenths(seconds) % 10];

    private static int InTenths(float seconds) =>
        float.IsFinite(seconds) ? (int)MathF.Round(Math.Clamp(seconds, 0f, MostWholeSeconds + 0.9f) * 10f) : 0;

    private static string[] MakeWholes()
    {
        var texts = new string[MostWholeSeconds + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
