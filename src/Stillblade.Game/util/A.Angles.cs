using System.Numerics;
using Stillblade.Engine;

namespace Stillblade.Game.Util;

public static partial class A
{
    /// <summary>The angle of (x, y) in degrees, in (−180, 180].</summary>
    public static float Atan2(float y, float x)
    {
        float degrees = PortableMath.Atan2(y, x) * RadDeg;
        // A negative zero y on the negative x axis gives −180; the same direction is reported as 180.
        return degrees == -180f ? 180f : degrees;
    }

    /// <summary>One step toward (−180, 180]: <paramref name="raw"/> − 360 above 180, else <paramref name="raw"/>.</summary>
    public static float NormalAngle(float raw) => raw > 180f ? raw - 360f : raw;

    /// <summary>
    /// Wraps <paramref name="f"/> into [0, n], or into [n, 0] for a negative n (a zero result there is −0).
    /// A zero n gives 0.
    /// </summary>
    public static float RepN(float f, float n)
    {
        if (n < 0f) return -RepN(-f, -n);
        // f / 0 would make NaN; an interval of one point wraps everything onto it.
        if (n == 0f) return 0f;
        float r = f - MathF.Floor(f / n) * n;
        return Math.Clamp(r, 0f, n);
    }

    /// <summary>Wraps <paramref name="f"/> into the interval between a and b.</summary>
    public static float RepAB(float f, float a, float b) => RepN(f - a, b - a) + a;

    /// <summary>An angle wrapped into the full turn from a upward (cw) or downward.</summary>
    public static float Rep(float f, float a, bool cw) => cw ? RepAB(f, a, a + 360f) : RepAB(f, a, a - 360f);

    /// <summary>
    /// A mathematical angle (counter-clockwise from x) turned into a heading (clockwise, 0 a quarter turn away)
    /// when <paramref name="isOrvane"/>; wrapped into [0, 360] either way.
    /// </summary>
    public static float OrvaneOrReal(float ang, bool isOrvane)
    {
        if (isOrvane) ang = 540f - Rep(ang + 90f, 0f, true);
        return Rep(ang, 0f, true);
    }

    /// <summary>The direction from a to b in the x-y plane, as <see cref="OrvaneOrReal"/> gives it.</summary>
    public static float LookForward(Vector3 a, Vector3 b, bool isOrvane) =>
        OrvaneOrReal(Atan2(b.Y - a.Y, b.X - a.X), isOrvane);

    /// <summary>
    /// <paramref name="dir"/> turned by <paramref name="angle"/> degrees about <paramref name="towards"/>, the axis taken
    /// in dir's own frame (dir looking forward with the world up); a zero axis turns nothing.
    /// </summary>
    public static Vector3 DirToRotatedDir(Vector3 dir, Vector3 towards, float angle)
    {
        Quaternion look = Rotations.LookRotation(dir, Vector3.UnitY);
        Quaternion turn = towards.LengthSquared() < 1e-12f
            ? Quaternion.Identity
            : PortableRotation.FromAxisAngle(Vector3.Normalize(towards), float.DegreesToRadians(angle));
        return Vector3.Transform(Vector3.UnitZ, look * turn);
    }
}
