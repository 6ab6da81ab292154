using System.Numerics;

namespace Stillblade.Engine;

/// <summary>Rotation conventions: degrees, applied z then x then y; yaw 0 looks along +z, yaw 90 along +x.</summary>
public static class Rotations
{
    /// <summary>The rotation of the given Euler angles in degrees.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        PortableRotation.FromYawPitchRoll(float.DegreesToRadians(y), float.DegreesToRadians(x), float.DegreesToRadians(z));

    /// <summary>The rotation of Euler angles (x, y, z) in degrees.</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float sinPitch = SinPitch(q);
        float x, y = YawRadians(q, sinPitch), z;
        if (IsSteep(sinPitch))
        {
            // Looking straight up or down: yaw and roll share one axis, put it all in yaw.
            x = MathF.CopySign(MathF.PI / 2f, sinPitch);
            z = 0f;
        }
        else
        {
            x = PortableMath.Asin(sinPitch);
            z = PortableMath.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(float.RadiansToDegrees(x)), Wrap360(float.RadiansToDegrees(y)), Wrap360(float.RadiansToDegrees(z)));
    }

    /// <summary>The yaw of <see cref="ToEuler"/>, to the bit, without working out the other two angles.</summary>
    public static float Yaw(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        return Wrap360(float.RadiansToDegrees(YawRadians(q, SinPitch(q))));
    }

    private static float SinPitch(Quaternion q) => 2f * (q.W * q.X - q.Y * q.Z);

    private static bool IsSteep(float sinPitch) => MathF.Abs(sinPitch) > 0.99999f;

    private static float YawRadians(Quaternion q, float sinPitch) => IsSteep(sinPitch)
        ? 2f * PortableMath.Atan2(q.Y, q.W)
        : PortableMath.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        // Rounding of a tiny negative can land exactly on 360.
        return r >= 360f ? 0f : r;
    }

    /// <summary>The rotation that maps +z onto <paramref name="forward"/> with +y as close to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward parallel to up: pick any perpendicular right axis.
            r = Vector3.Cross(MathF.Abs(f.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The rotation that maps +z onto <paramref name="forward"/> with +y as close to world up as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return float.RadiansToDegrees(2f * PortableMath.Acos(dot));
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= 1e-4f) return to;
        return PortableRotation.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }
}
