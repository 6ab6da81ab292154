using System.Numerics;

namespace Stillblade.Engine.Physics;

/// <summary>Where a ray met a collider. The default value (a miss) has no collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit; null only in the default value.</summary>
    public Collider Collider { get; }

    /// <summary>The hit point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The unit surface normal at the hit point, facing the ray's side.</summary>
    public Vector3 Normal { get; }

    /// <summary>The distance from the ray's origin to the hit point.</summary>
    public float Distance { get; }

    /// <summary>The transform of the collider hit.</summary>
    public Transform Transform => Collider.Transform;

    /// <inheritdoc/>
    public override string ToString() => $"hit {Collider} at {Point}, normal {Normal}, distance {Distance}";
}
