using System.Globalization;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Util;

public static partial class A
{
    private static readonly Dictionary<string, Color> ColorNames = new(StringComparer.OrdinalIgnoreCase)
    {
        { "black", new Color(0f, 0f, 0f) },
        { "white", new Color(1f, 1f, 1f) },
        { "red", new Color(1f, 0f, 0f) },
        { "lime", new Color(0f, 1f, 0f) },
        { "green", new Color(0f, 128f / 255f, 0f) },
        { "blue", new Color(0f, 0f, 1f) },
        { "yellow", new Color(1f, 1f, 0f) },
        { "cyan", new Color(0f, 1f, 1f) },
        { "aqua", new Color(0f, 1f, 1f) },
        { "magenta", new Color(1f, 0f, 1f) },
        { "fuchsia", new Color(1f, 0f, 1f) },
        { "silver", new Color(192f / 255f, 192f / 255f, 192f / 255f) },
        { "gray", new Color(128f / 255f, 128f / 255f, 128f / 255f) },
        { "grey", new Color(128f / 255f, 128f / 255f, 128f / 255f) },
        { "maroon", new Color(128f / 255f, 0f, 0f) },
        { "olive", new Color(128f / 255f, 128f / 255f, 0f) },
        { "purple", new Color(128f / 255f, 0f, 128f / 255f) },
        { "teal", new Color(0f, 128f / 255f, 128f / 255f) },
        { "navy", new Color(0f, 0f, 128f / 255f) },
        { "orange", new Color(1f, 165f / 255f, 0f) },
    };

    /// <summary>
    /// The colour of an HTML colour text: #RGB, #RGBA, #RRGGBB, #RRGGBBAA or a colour name. Anything else is
    /// logged and gives opaque white, which leaves a tinted element as it is.
    /// </summary>
    public static Color HexToColor(string st)
    {
        ArgumentNullException.ThrowIfNull(st);
        if (TryParseHtmlColor(st, out Color color)) return color;
        RunState.Ambient.Log.Error($"HexToColor: '{st}' is not an HTML colour; using white.");
        return Color.White;
    }

    /// <summary>
    /// <paramref name="col"/> with its hue (which 0), saturation (1) or value (any other) replaced by <paramref name="val"/>;
    /// values above 1 make bright colours, and the alpha is 1.
    /// </summary>
    public static Color ChangeHSV(Color col, float val, int which)
    {
        (float h, float s, float v) = col.ToHsv();
        switch (which)
        {
            case 0: h = val; break;
            case 1: s = val; break;
            default: v = val; break;
        }
        return Color.FromHsv(h, s, v, 1f);
    }

    private static bool TryParseHtmlColor(string text, out Color color)
    {
        if (ColorNames.TryGetValue(text, out color)) return true;
        color = default;
        if (text.Length < 2 || text[0] != '#') return false;
        ReadOnlySpan<char> digits = text.AsSpan(1);
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint n)) return false;
        switch (digits.Length)
        {
            case 3: color = new Color(Nibble(n, 2), Nibble(n, 1), Nibble(n, 0)); return true;
            case 4: color = new Color(Nibble(n, 3), Nibble(n, 2), Nibble(n, 1), Nibble(n, 0)); return true;
            case 6: color = new Color(Byte(n, 2), Byte(n, 1), Byte(n, 0)); return true;
            case 8: color = new Color(Byte(n, 3), Byte(n, 2), Byte(n, 1), Byte(n, 0)); return true;
            default: return false;
        }
    }

    // A short digit stands for itself twice: #f80 is #ff8800.
    private static float Nibble(uint n, int index) => ((n >> (4 * index)) & 0xF) * 17 / 255f;

    private static float Byte(uint n, int index) => ((n >> (8 * index)) & 0xFF) / 255f;
}
