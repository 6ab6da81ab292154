using System.Numerics;

namespace Stillblade.Engine.Physics;

/// <summary>
/// A body moved by the physics in fixed steps: velocity, gravity and instant impulses. With a collision
/// radius it is a sphere that bounces off static colliders and a ground plane and comes to rest there;
/// without one it moves through everything. Its colliders (those on its own object) report trigger contacts.
/// </summary>
public sealed class RigidBody : Component
{
    // The sphere never advances more than this share of its radius between two contact checks, so it cannot
    // pass a wall's surface within one check and always leaves a wall by the side it came from.
    private const float StepFraction = 0.5f;
    private const int MaxSteps = 64;
    // Slower than this on the ground, a body lies still; slower than this into a surface, it does not rebound.
    private const float RestSpeed = 0.15f;
    private const float StickSpeed = 0.4f;
    // Share of the speed along a wall kept at each touch, and of the speed along the ground lost per second.
    private const float WallGrip = 0.8f;
    private const float GroundFriction = 8f;

    // Room for the walls round a shard, so its first bounce in play allocates nothing.
    private readonly List<Collider> blockers = new(8);
    private float mass = 1f;
    private float collisionRadius;
    private float bounciness = 0.3f;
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

    /// <summary>Radius of the sphere the body collides as, about its position; 0 moves through everything.</summary>
    public float CollisionRadius
    {
        get => collisionRadius;
        set => collisionRadius = value >= 0f && !float.IsInfinity(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: a collision radius is a finite number of at least 0.");
    }

    /// <summary>A box a colliding body stays inside, bouncing off its sides and resting on its floor; null for none.</summary>
    public Rendering.Bounds? Room { get; set; }

    /// <summary>Share of the speed into a surface that comes back as the rebound, 0 to 1.</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: bounciness lies between 0 and 1.");
    }

    /// <summary>The body lies still on the ground; an impulse or a new velocity wakes it.</summary>
    public bool IsResting { get; private set; }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            FiniteChecks.RequireFinite(this, value, nameof(value));
            velocity = value;
            IsResting = false;
        }
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        FiniteChecks.RequireFinite(this, impulse, nameof(impulse));
        if (IsKinematic) return;
        velocity += impulse / mass;
        IsResting = false;
    }

    /// <summary>One fixed step: gravity changes the velocity, then the velocity moves the body, bouncing where it collides.</summary>
    internal void Integrate(float dt)
    {
        if (IsKinematic || IsResting) return;
        if (UseGravity) velocity += PhysicsWorld.Gravity * dt;
        if (velocity == Vector3.Zero) return;
        float r = collisionRadius;
        if (r <= 0f)
        {
            Transform.Position += velocity * dt;
            return;
        }

        Vector3 p = Transform.Position;
        Vector3 reach = Vector3.Abs(velocity * dt) + new Vector3(r);
        world?.GatherStatic(new Aabb(p - reach, p + reach), SceneObject, blockers);
        int steps = Math.Clamp((int)MathF.Ceiling(velocity.Length() * dt / (r * StepFraction)), 1, MaxSteps);
        float h = dt / steps;
        bool grounded = false;
        for (int i = 0; i < steps; i++)
        {
            p += velocity * h;
            foreach (Collider blocker in blockers) grounded |= PushOut(blocker.Shape, ref p, r);
            if (Room is { } room) grounded |= KeepInside(room, ref p, r);
        }
        blockers.Clear();
        Transform.Position = p;
        if (!grounded) return;
        float keep = MathF.Max(0f, 1f - GroundFriction * dt);
        velocity = new Vector3(velocity.X * keep, velocity.Y, velocity.Z * keep);
        if (velocity.Length() < RestSpeed)
        {
            velocity = Vector3.Zero;
            IsResting = true;
        }
    }

    /// <summary>Keeps the sphere inside the room, turning its velocity back from the sides; says whether it lies on the floor.</summary>
    private bool KeepInside(in Rendering.Bounds room, ref Vector3 p, float r)
    {
        Vector3 low = room.Min + new Vector3(r), high = room.Max - new Vector3(r);
        bool floor = false;
        for (int axis = 0; axis < 3; axis++)
        {
            float v = velocity[axis];
            if (p[axis] < low[axis])
            {
                p[axis] = low[axis];
                floor |= axis == 1;
                if (v < 0f) velocity[axis] = v < -StickSpeed ? -v * bounciness : 0f;
            }
            else if (p[axis] > high[axis])
            {
                p[axis] = high[axis];
                if (v > 0f) velocity[axis] = -v * bounciness;
            }
        }
        return floor;
    }

    /// <summary>
    /// Moves the sphere out of a shape it sinks into and turns its velocity away from the surface; says whether
    /// the surface is one to lie on (facing up).
    /// </summary>
    private bool PushOut(in WorldShape shape, ref Vector3 p, float r)
    {
        Vector3 closest = Geometry.ClosestPoint(shape, p);
        Vector3 away = p - closest;
        float distanceSquared = away.LengthSquared();
        if (distanceSquared >= r * r) return false;
        Vector3 normal;
        if (distanceSquared > 1e-12f)
        {
            float distance = MathF.Sqrt(distanceSquared);
            normal = away / distance;
            p = closest + normal * r;
        }
        else
        {
            // The centre is inside: leave by the nearest face.
            normal = Geometry.WayOut(shape, p, out float depth);
            p += normal * (depth + r);
        }
        bool floor = normal.Y > 0.7f;
        float into = Vector3.Dot(velocity, normal);
        if (into >= 0f) return floor;
        Vector3 along = (velocity - into * normal) * WallGrip;
        velocity = along - (into < -StickSpeed ? into * bounciness : 0f) * normal;
        return floor;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        world = Runtime.Physics;
        world.AddBody(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        world?.RemoveBody(this);
        world = null;
    }
}
