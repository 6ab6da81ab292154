namespace Stillblade.Engine;

/// <summary>
/// The angle functions the game's state is worked out with, giving the same bits on every system. MathF's
/// call the C library of the system (glibc on Linux, the Universal CRT on Windows), whose last bits differ,
/// and a recording made on one must play to the same end on the other. Only + - * / and square roots in
/// doubles are used, which IEEE 754 rounds the same everywhere; each result is within an ulp of the exact one.
/// </summary>
public static class PortableMath
{
    private const double TwoOverPi = 0.63661977236758134308;
    // pi/2 in two parts: the first has its low bits clear, so k times it is exact for any k below 2^20.
    private const double HalfPiHigh = 1.57079632673412561417;
    private const double HalfPiLow = 6.07710050650619224932e-11;
    private const double HalfPi = Math.PI / 2;
    private const double SixthPi = Math.PI / 6;
    private const double Sqrt3 = 1.7320508075688772935;
    private const double TanTwelfthPi = 0.26794919243112270647;

    /// <summary>The sine of <paramref name="x"/> radians.</summary>
    public static float Sin(float x) => (float)SinCosOf(x).Sin;

    /// <summary>The cosine of <paramref name="x"/> radians.</summary>
    public static float Cos(float x) => (float)SinCosOf(x).Cos;

    /// <summary>The sine and the cosine of <paramref name="x"/> radians at once.</summary>
    public static (float Sin, float Cos) SinCos(float x)
    {
        (double sin, double cos) = SinCosOf(x);
        return ((float)sin, (float)cos);
    }

    /// <summary>The tangent of <paramref name="x"/> radians.</summary>
    public static float Tan(float x)
    {
        (double sin, double cos) = SinCosOf(x);
        return (float)(sin / cos);
    }

    /// <summary>The angle in radians, in [-pi, pi], of the point (<paramref name="x"/>, <paramref name="y"/>) from the +x axis.</summary>
    public static float Atan2(float y, float x)
    {
        if (float.IsNaN(x) || float.IsNaN(y)) return float.NaN;
        double ay = Math.Abs((double)y), ax = Math.Abs((double)x);
        double angle = float.IsInfinity(x) && float.IsInfinity(y) ? Math.PI / 4 : FirstQuadrant(ay, ax);
        if (float.IsNegative(x)) angle = Math.PI - angle;
        return (float)(float.IsNegative(y) ? -angle : angle);
    }

    /// <summary>The angle in radians, in [-pi/2, pi/2], whose sine is <paramref name="x"/>; NaN outside [-1, 1].</summary>
    public static float Asin(float x)
    {
        if (!(Math.Abs(x) <= 1f)) return float.NaN;
        double angle = FirstQuadrant(Math.Abs((double)x), Math.Sqrt(1 - (double)x * x));
        return (float)(x < 0 ? -angle : angle);
    }

    /// <summary>The angle in radians, in [0, pi], whose cosine is <paramref name="x"/>; NaN outside [-1, 1].</summary>
    public static float Acos(float x)
    {
        if (!(Math.Abs(x) <= 1f)) return float.NaN;
        double angle = FirstQuadrant(Math.Sqrt(1 - (double)x * x), Math.Abs((double)x));
        return (float)(x < 0 ? Math.PI - angle : angle);
    }

    private static (double Sin, double Cos) SinCosOf(double x)
    {
        // x = k pi/2 + r with |r| <= pi/4; k's last two bits pick the quadrant.
        double k = Math.Round(x * TwoOverPi);
        double r = x - k * HalfPiHigh - k * HalfPiLow;
        double r2 = r * r;
        double sin = r + r * r2 * (-1.0 / 6 + r2 * (1.0 / 120 + r2 * (-1.0 / 5040 + r2 * (1.0 / 362880
            + r2 * (-1.0 / 39916800 + r2 * (1.0 / 6227020800))))));
        double cos = 1 + r2 * (-1.0 / 2 + r2 * (1.0 / 24 + r2 * (-1.0 / 720 + r2 * (1.0 / 40320
            + r2 * (-1.0 / 3628800 + r2 * (1.0 / 479001600 + r2 * (-1.0 / 87178291200)))))));
        return ((long)k & 3) switch
        {
            0 => (sin, cos),
            1 => (cos, -sin),
            2 => (-sin, -cos),
            _ => (-cos, sin),
        };
    }

    // The angle of (x, y) for x, y >= 0, not both zero unless the answer is 0.
    private static double FirstQuadrant(double y, double x)
    {
        if (y == 0) return 0;
        return y <= x ? Atan(y / x) : HalfPi - Atan(x / y);
    }

    // atan of t in [0, 1]: above tan(pi/12) it is pi/6 plus the atan of a value below it, where the series is short.
    private static double Atan(double t)
    {
        double offset = 0;
        if (t > TanTwelfthPi)
        {
            t = (t * Sqrt3 - 1) / (t + Sqrt3);
            offset = SixthPi;
        }
        double t2 = t * t;
        double series = t + t * t2 * (-1.0 / 3 + t2 * (1.0 / 5 + t2 * (-1.0 / 7 + t2 * (1.0 / 9 + t2 * (-1.0 / 11
            + t2 * (1.0 / 13 + t2 * (-1.0 / 15 + t2 * (1.0 / 17))))))));
        return offset + series;
    }
}
