using System.Numerics;

namespace Stillblade.Engine;

/// <summary>
/// The rotations of System.Numerics that take their sines and cosines from the system's C library, made
/// with <see cref="PortableMath"/> instead, so that they give the same bits on every system.
/// </summary>
public static class PortableRotation
{
    /// <summary>Like <see cref="Quaternion.CreateFromYawPitchRoll"/>: roll about z, then pitch about x, then yaw about y, in radians.</summary>
    public static Quaternion FromYawPitchRoll(float yaw, float pitch, float roll)
    {
        (float sr, float cr) = PortableMath.SinCos(roll * 0.5f);
        (float sp, float cp) = PortableMath.SinCos(pitch * 0.5f);
        (float sy, float cy) = PortableMath.SinCos(yaw * 0.5f);
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }

    /// <summary>Like <see cref="Quaternion.CreateFromAxisAngle"/>: <paramref name="angle"/> radians about the unit <paramref name="axis"/>.</summary>
    public static Quaternion FromAxisAngle(Vector3 axis, float angle)
    {
        (float s, float c) = PortableMath.SinCos(angle * 0.5f);
        return new Quaternion(axis * s, c);
    }

    /// <summary>Like <see cref="Matrix4x4.CreateRotationY(float)"/>: <paramref name="radians"/> about +y.</summary>
    public static Matrix4x4 RotationY(float radians)
    {
        (float s, float c) = PortableMath.SinCos(radians);
        return new Matrix4x4(
            c, 0f, -s, 0f,
            0f, 1f, 0f, 0f,
            s, 0f, c, 0f,
            0f, 0f, 0f, 1f);
    }

    /// <summary>Like <see cref="Quaternion.Slerp"/>: the turn from <paramref name="a"/> to <paramref name="b"/> at <paramref name="t"/> along the shorter way.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        float cos = Quaternion.Dot(a, b);
        bool shorterTheOtherWay = cos < 0f;
        if (shorterTheOtherWay) cos = -cos;
        float fromA, toB;
        if (cos > 1f - 1e-6f)
        {
            // Nearly the same rotation: the sines vanish, and a straight blend is as good.
            fromA = 1f - t;
            toB = t;
        }
        else
        {
            float omega = PortableMath.Acos(cos);
            float inverse = 1f / PortableMath.Sin(omega);
            fromA = PortableMath.Sin((1f - t) * omega) * inverse;
            toB = PortableMath.Sin(t * omega) * inverse;
        }
        if (shorterTheOtherWay) toB = -toB;
        return new Quaternion(
            fromA * a.X + toB * b.X,
            fromA * a.Y + toB * b.Y,
            fromA * a.Z + toB * b.Z,
            fromA * a.W + toB * b.W);
    }
}
