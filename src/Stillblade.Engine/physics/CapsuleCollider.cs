using System.Numerics;

namespace Stillblade.Engine.Physics;

/// <summary>A capsule along the object's local y axis: a cylinder with a half sphere at each end.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>Radius in the object's space; scaled by the larger of the x and z scales.</summary>
    public float Radius
    {
        get => radius;
        set => SetSize(ref radius, value);
    }

    /// <summary>Full height, end caps included; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => height;
        set => SetSize(ref height, value);
    }

    internal override WorldShape ComputeShape()
    {
        Vector3 c = Transform.TransformPoint(Center);
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        float r = radius * MathF.Max(scale.X, scale.Z);
        float half = MathF.Max(0f, height * scale.Y * 0.5f - r);
        Vector3 axis = Transform.Up * half;
        return WorldShape.Capsule(c - axis, c + axis, r);
    }
}
