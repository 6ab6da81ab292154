using System.Globalization;
using System.Numerics;

namespace Stillblade.Game.Util;

public static partial class A
{
    /// <summary>1 for true, −1 for false.</summary>
    public static int Sign(bool a) => a ? 1 : -1;

    /// <summary>The remainder of raw ÷ clampMax with the sign of raw (−7, 3 gives −1); a clampMax of 0 gives raw.</summary>
    public static int LoopInteger(int raw, int clampMax)
    {
        if (clampMax == 0) return raw;
        // int.MinValue % −1 overflows in .NET; every remainder by ±1 is 0.
        if (clampMax == -1) return 0;
        return raw % clampMax;
    }

    /// <summary>t², unclamped.</summary>
    public static float EaseIn(float t) => t * t;

    private static float Flip(float x) => 1f - x;

    /// <summary>0 at t = 0 and t = 1, 1 at t = 0.5, rising and falling as squares; unclamped.</summary>
    public static float Spike(float t) => t <= 0.5f ? EaseIn(2f * t) : EaseIn(2f * Flip(t));

    /// <summary>a + (b − a) × t, unclamped.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>The quadratic Bézier curve with control points a, b, c at t.</summary>
    public static Vector3 QuadraticLerp(Vector3 a, Vector3 b, Vector3 c, float t) => Lerp(Lerp(a, b, t), Lerp(b, c, t), t);

    /// <summary>The cubic Bézier curve with control points a, b, c, d at t.</summary>
    public static Vector3 CubicCurve(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t) =>
        Lerp(QuadraticLerp(a, b, c, t), QuadraticLerp(b, c, d, t), t);

    /// <summary>
    /// A number for display with its K, M or B suffix (a space below a thousand): two decimals when the signed
    /// value is above 999, else truncated; below 1 in magnitude, the plain number.
    /// </summary>
    public static string AbbreviateNumber(float number)
    {
        float magnitude = MathF.Abs(number);
        for (int i = abbrevations.Count - 1; i >= 0; i--)
        {
            int threshold = abbrevations.Keys[i];
            // Written this way so that NaN fits no threshold and is shown as it is.
            if (!(magnitude >= threshold)) continue;
            float q = number / threshold;
            string digits = number > 999f
                ? q.ToString("F2", CultureInfo.InvariantCulture)
                : MathF.Truncate(q).ToString("0", CultureInfo.InvariantCulture);
            return digits + abbrevations.Values[i];
        }
        return number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whole seconds as mm:ss: the text [−][d.]hh:mm:ss without its first three characters.</summary>
    public static string TimeStr(float time)
    {
        int seconds = (int)MathF.Floor(time);
        return TimeSpan.FromSeconds(seconds).ToString("c", CultureInfo.InvariantCulture)[3..];
    }
}
