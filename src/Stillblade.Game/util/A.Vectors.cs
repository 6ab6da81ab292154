using System.Numerics;

namespace Stillblade.Game.Util;

public static partial class A
{
    /// <summary>(x, v.y, v.z).</summary>
    public static Vector3 ChangeX(float x, Vector3 v) => new(x, v.Y, v.Z);

    /// <summary>(v.x, y, v.z).</summary>
    public static Vector3 ChangeY(float y, Vector3 v) => new(v.X, y, v.Z);

    /// <summary>(v.x, v.y, z).</summary>
    public static Vector3 ChangeZ(float z, Vector3 v) => new(v.X, v.Y, z);

    /// <summary>(x, y, v.z).</summary>
    public static Vector3 ChangeXY(float x, float y, Vector3 v) => new(x, y, v.Z);

    /// <summary>(x, v.y, z).</summary>
    public static Vector3 ChangeXZ(float x, float z, Vector3 v) => new(x, v.Y, z);

    /// <summary>(v.x, y, z).</summary>
    public static Vector3 ChangeYZ(float y, float z, Vector3 v) => new(v.X, y, z);

    /// <summary>(0, v.y, v.z).</summary>
    public static Vector3 NullifyX(Vector3 v) => new(0f, v.Y, v.Z);

    /// <summary>(v.x, 0, v.z).</summary>
    public static Vector3 NullifyY(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>(v.x, v.y, 0).</summary>
    public static Vector3 NullifyZ(Vector3 v) => new(v.X, v.Y, 0f);

    /// <summary>The midpoint of two points.</summary>
    public static Vector3 Median(Vector3 v0, Vector3 v1) => (v0 + v1) * 0.5f;

    /// <summary>Maps <paramref name="value"/> from [from1, to1] onto [from2, to2], unclamped; an empty source range gives infinity or NaN.</summary>
    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    /// <summary>True when a and b differ by strictly less than <paramref name="tolerance"/>.</summary>
    public static bool MyApproximation(float a, float b, float tolerance) => MathF.Abs(a - b) < tolerance;
}
