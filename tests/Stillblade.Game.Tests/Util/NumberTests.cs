/*
 * Pins the results of the static number helpers: sign, remainder, easing, curves, and the texts
 * shown for amounts and durations. Most cases are plain input and output pairs, with the edge
 * cases among them fixing behaviour that callers can see, such as missing clamps and cut-off
 * characters. The culture test swaps a setting of the current thread and has to put it back.
 */
using System.Globalization;
using System.Numerics;
using Stillblade.Game.Util;

namespace Stillblade.Game.Tests.Util;

public class NumberTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, -1)]
    public void Sign_of_a_flag(bool a, int expected) => Assert.Equal(expected, A.Sign(a));

    /// <summary>
    /// A zero divisor returns raw unchanged instead of throwing, and a negative divisor does not
    /// affect the sign.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 1)]
    [InlineData(-7, 3, -1)] // the sign of raw
    [InlineData(7, -3, 1)]
    [InlineData(6, 3, 0)]
    [InlineData(7, 0, 7)]
    [InlineData(int.MinValue, -1, 0)] // would overflow as a plain remainder
    public void LoopInteger_is_a_truncated_remainder(int raw, int clampMax, int expected)
    {
        Assert.Equal(expected, A.LoopInteger(raw, clampMax));
    }

    /// <summary>
    /// The values fit the square of 2t up to the middle and of 2(1 - t) after it: 0.75 gives 0.5
    /// squared, 0.25, and 1.5 gives -1 squared, 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.25f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 1f)] // not clamped
    public void Spike_rises_to_one_at_the_middle(float t, float expected)
    {
        Assert.Equal(expected, A.Spike(t), 1e-6f);
    }

    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(-2f, 4f)]
    public void EaseIn_squares(float t, float expected) => Assert.Equal(expected, A.EaseIn(t), 1e-6f);

    /// <summary>
    /// The helpers run while this data is built, so the theory receives finished vectors. Quadratic
    /// at 0.5 weighs its points 0.25, 0.5 and 0.25, and the cubic 0.125, 0.375, 0.375 and 0.125,
    /// which gives y = 0.375 + 0.375 = 0.75.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Curves => new()
    {
        { "Lerp at 0.25", A.Lerp(Vector3.Zero, new Vector3(4f, 8f, -4f), 0.25f), new Vector3(1f, 2f, -1f) },
        { "Lerp beyond b", A.Lerp(Vector3.Zero, Vector3.One, 2f), new Vector3(2f) },
        { "Quadratic at 0.5", A.QuadraticLerp(Vector3.Zero, new Vector3(1f, 2f, 0f), new Vector3(2f, 0f, 0f), 0.5f), new Vector3(1f, 1f, 0f) },
        { "Quadratic at 1", A.QuadraticLerp(Vector3.Zero, new Vector3(1f, 2f, 0f), new Vector3(2f, 0f, 0f), 1f), new Vector3(2f, 0f, 0f) },
        { "Cubic at 0.5", A.CubicCurve(Vector3.Zero, Vector3.UnitY, new Vector3(1f, 1f, 0f), Vector3.UnitX, 0.5f), new Vector3(0.5f, 0.75f, 0f) },
        { "Cubic at 0", A.CubicCurve(Vector3.One, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, 0f), Vector3.One },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Curves_follow_their_control_points(string curve, Vector3 actual, Vector3 expected)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{curve} gave {actual}, expected {expected}");
    }

    /// <summary>
    /// Whole numbers from 1 to 999 end in a space where a suffix would stand, while values below 1
    /// do not. Billions are the largest unit, so 1e12 stays 1000.00B.
    /// </summary>
    [Theory]
    [InlineData(1500f, "1.50K")]
    [InlineData(1000f, "1.00K")]
    [InlineData(2500000f, "2.50M")]
    [InlineData(3000000000f, "3.00B")]
    [InlineData(1e12f, "1000.00B")]
    [InlineData(999f, "999 ")]
    [InlineData(5f, "5 ")]
    [InlineData(999.5f, "999.50 ")] // above 999 but below the thousand
    [InlineData(1f, "1 ")]
    [InlineData(-1500f, "-1K")] // the signed value is not above 999: truncated
    [InlineData(-2999999f, "-2M")]
    [InlineData(0.25f, "0.25")]
    [InlineData(0f, "0")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(float.NaN, "NaN")]
    public void AbbreviateNumber_shortens_for_display(float number, string expected)
    {
        Assert.Equal(expected, A.AbbreviateNumber(number));
    }

    /// <summary>
    /// Seconds are rounded down before formatting: 75.9 becomes 00:01:15 and is cut to 01:15, while
    /// -0.5 becomes -1 second.
    /// </summary>
    [Theory]
    [InlineData(75.9f, "01:15")]
    [InlineData(59f, "00:59")]
    [InlineData(0f, "00:00")]
    [InlineData(3725f, "02:05")] // the hours are dropped
    [InlineData(90000f, "1:00:00")] // 1.01:00:00 without its first three characters
    [InlineData(-0.5f, ":00:01")] // -00:00:01 without its first three characters
    public void TimeStr_drops_the_first_three_characters_of_the_duration(float time, string expected)
    {
        Assert.Equal(expected, A.TimeStr(time));
    }

    [Fact]
    public void Display_texts_use_a_point_whatever_the_culture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes a decimal comma, so a helper that followed the current
            // culture would give 1,50K here.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("1.50K", A.AbbreviateNumber(1500f));
            Assert.Equal("0.25", A.AbbreviateNumber(0.25f));
        }
        finally
        {
            // Restored even when an assertion fails, so that later tests on this thread do not
            // inherit the German culture.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
