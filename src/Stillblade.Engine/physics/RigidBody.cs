using System.Numerics;

namespace Stillblade.Engine.Physics;

/// <summary>A body moved by the physics in fixed steps: velocity, gravity and instant impulses.</summary>
public sealed class RigidBody : Component
{
    public float Mass { get; set; } = 1f;
    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved only by its transform; forces and impulses leave it alone.</summary>
    public bool IsKinematic { get; set; }

    public Vector3 Velocity { get; set; }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (IsKinematic) return;
        Velocity += impulse / Mass;
    }
}
