using System.Numerics;

namespace Stillblade.Engine.Physics;

/// <summary>
/// A physics shape on a scene object, placed by the object's transform. While enabled on a live object it
/// takes part in queries and trigger contacts; a trigger is found by queries but blocks no mover.
/// </summary>
public abstract class Collider : Component
{
    private readonly Action onPoseChanged;
    private Vector3 center;
    private PhysicsWorld? world;
    private bool isTrigger;

    private protected Collider() => onPoseChanged = ShapeChanged;

    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (value == isTrigger) return;
            isTrigger = value;
            if (Id != 0) world?.TriggerChanged(this);
        }
    }

    /// <summary>The shape's centre in the object's own space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            RequireFinite(value, nameof(value));
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The world point of this collider nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        RequireFinite(point, nameof(point));
        WorldShape shape = ComputeShape();
        return Geometry.ClosestPoint(shape, point);
    }

    /// <summary>
    /// A sphere that holds the collider's world shape, as it is now: a ray that passes clear of it cannot hit
    /// the collider, which lets many rays from one spot skip the colliders they point away from.
    /// </summary>
    public (Vector3 Center, float Radius) BoundingSphere
    {
        get
        {
            world?.SyncMoved();
            WorldShape shape = world != null ? Shape : ComputeShape();
            return (shape.Center, shape.Reach);
        }
    }

    /// <summary>Its object moves to another layer: queries on either layer may find something else now.</summary>
    internal void LayerChanging(int from, int to)
    {
        LayerBit = 1 << to;
        if (Id == 0) return;
        world?.Changed(from);
        world?.Changed(to);
    }

    /// <summary>The world the collider is registered with, while it takes part in physics.</summary>
    internal PhysicsWorld? World => world;

    // Registration id, new at each registration; 0 while the collider takes no part in physics.
    internal int Id { get; set; }
    internal WorldShape Shape;
    internal Aabb Bounds;
    // Its object's layer as a mask bit, kept here so that a query's layer test reads no other object.
    internal int LayerBit;

    // Broad-phase bookkeeping.
    internal int BroadIndex = -1;
    internal int CellMinX, CellMinZ, CellMaxX, CellMaxZ;
    internal bool InLarge;
    internal int QueryStamp;
    internal bool MoveQueued;

    // Marks, for the fixed step under way, the colliders that belong to a body.
    internal int BodyStamp;

    /// <summary>The shape in world space, from the transform as it is now.</summary>
    internal abstract WorldShape ComputeShape();

    internal void RefreshShape()
    {
        Shape = ComputeShape();
        Bounds = Shape.Bounds();
    }

    /// <inheritdoc/>
    protected internal sealed override void OnEnable()
    {
        world = Runtime.Physics;
        LayerBit = 1 << SceneObject.Layer;
        world.Register(this);
        Transform.PoseChanged += onPoseChanged;
    }

    /// <inheritdoc/>
    protected internal sealed override void OnDisable()
    {
        Transform.PoseChanged -= onPoseChanged;
        world?.Unregister(this);
        world = null;
    }

    /// <summary>Tells the physics that the world shape must be computed again before the next query.</summary>
    private protected void ShapeChanged() => world?.MarkMoved(this);

    private protected void RequireFinite(Vector3 value, string name) => FiniteChecks.RequireFinite(this, value, name);

    /// <summary>Stores a checked size in its field and has the world shape computed again.</summary>
    private protected void SetSize(ref float field, float value)
    {
        RequireSize(value, nameof(value));
        field = value;
        ShapeChanged();
    }

    private protected void RequireSize(float value, string name)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, $"{this}: a collider size is a finite number of at least 0.");
    }
}
