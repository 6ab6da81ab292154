using System.Numerics;

namespace Stillblade.Engine.Physics;

/// <summary>
/// A body moved by the physics in fixed steps: velocity, gravity and instant impulses. It moves through
/// everything; its colliders (those on its own object) report trigger contacts.
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private Vector3 velocity;
    private PhysicsWorld? world;

    /// <summary>Mass; a finite number above 0.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: a mass is a finite number above 0.");
            mass = value;
        }
    }

    /// <summary>Whether gravity (<see cref="PhysicsWorld.Gravity"/>) pulls the body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved only by its transform; forces and impulses leave it alone.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            FiniteChecks.RequireFinite(this, value, nameof(value));
            velocity = value;
        }
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        FiniteChecks.RequireFinite(this, impulse, nameof(impulse));
        if (IsKinematic) return;
        velocity += impulse / mass;
    }

    /// <summary>One fixed step: gravity changes the velocity, then the velocity moves the body.</summary>
    internal void Integrate(float dt)
    {
        if (IsKinematic) return;
        if (UseGravity) velocity += PhysicsWorld.Gravity * dt;
        if (velocity != Vector3.Zero) Transform.Position += velocity * dt;
    }

    protected internal override void OnEnable()
    {
        world = Runtime.Physics;
        world.AddBody(this);
    }

    protected internal override void OnDisable()
    {
        world?.RemoveBody(this);
        world = null;
    }
}
