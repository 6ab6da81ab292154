using System.Numerics;

namespace Stillblade.Game.Enemies;

/// <summary>The result of one view ray of a vision cone.</summary>
public readonly struct ViewCastInfo
{
    /// <summary>The ray met an obstacle within the cone's reach.</summary>
    public readonly bool hit;

    /// <summary>Where the ray ended, in world space: the obstacle's hit point, else the ray's far end.</summary>
    public readonly Vector3 point;

    /// <summary>The ray's length: the hit distance, else the cone's reach.</summary>
    public readonly float dst;

    /// <summary>The world yaw, in degrees, at which the ray was cast.</summary>
    public readonly float angle;

    public ViewCastInfo(bool _hit, Vector3 _point, float _dst, float _angle)
    {
        hit = _hit;
        point = _point;
        dst = _dst;
        angle = _angle;
    }
}

/// <summary>The two points found on either side of a view edge; (0,0,0) where a side found none.</summary>
public readonly struct EdgeInfo
{
    /// <summary>End of the last bisection ray that behaved like the first ray.</summary>
    public readonly Vector3 pointA;

    /// <summary>End of the last bisection ray that did not.</summary>
    public readonly Vector3 pointB;

    public EdgeInfo(Vector3 _pointA, Vector3 _pointB)
    {
        pointA = _pointA;
        pointB = _pointB;
    }
}
