using System.Numerics;

namespace Stillblade.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in the object's space.</summary>
    public float Radius
    {
        get => radius;
        set => SetSize(ref radius, value);
    }

    internal override WorldShape ComputeShape()
    {
        Vector3 c = Transform.TransformPoint(Center);
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        return WorldShape.Capsule(c, c, radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
    }
}
