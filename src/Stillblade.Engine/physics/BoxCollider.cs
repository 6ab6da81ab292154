using System.Numerics;

namespace Stillblade.Engine.Physics;

/// <summary>A box that turns and scales with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Edge lengths in the object's space.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            RequireSize(value.X, nameof(value));
            RequireSize(value.Y, nameof(value));
            RequireSize(value.Z, nameof(value));
            size = value;
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape() =>
        WorldShape.Box(Transform.TransformPoint(Center), Transform.Rotation, size * 0.5f * Vector3.Abs(Transform.LossyScale));
}
