using System.Numerics;

namespace Stillblade.Engine.Physics;

/// <summary>
/// An upright capsule (world y, sizes in world units) that moves its object by a displacement, sliding along
/// static colliders and stopping at them. Static colliders are the non-trigger ones on objects with no
/// rigid body and no character mover, other than its own object. It is also a collider for queries and
/// trigger contacts.
/// </summary>
public sealed class CharacterMover : Collider
{
    // The capsule never advances more than this fraction of its radius between two contact checks, so its
    // axis cannot reach a wall's surface within one check and the push out is always back to the near side.
    private const float StepFraction = 0.5f;
    private const int MaxSteps = 1000;
    private const int ResolvePasses = 4;

    // Contacts shallower than this are resting, not blocking: sliding along a wall or ground reports nothing.
    private const float Skin = 1e-4f;

    // Room for a crowd of blockers up front, so that a mover that first meets some allocates nothing.
    private readonly List<Collider> blockers = new(16);
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>Radius in world units; above 0.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: a mover's radius is a finite number above 0.");
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Full height in world units, end caps included.</summary>
    public float Height
    {
        get => height;
        set => SetSize(ref height, value);
    }

    /// <summary>Moves by <paramref name="displacement"/> (world units), sliding along what blocks; says which sides were blocked.</summary>
    public MoveFlags Move(Vector3 displacement)
    {
        RequireFinite(displacement, nameof(displacement));
        PhysicsWorld world = World ?? throw new InvalidOperationException($"{this} cannot move: it is not enabled on a live object.");

        Vector3 position = Transform.Position;
        Vector3 offset = Transform.TransformPoint(Center) - position;
        Vector3 halfAxis = HalfAxis;

        Vector3 start = position + offset, end = start + displacement;
        var sweep = new Aabb(Vector3.Min(start, end) - halfAxis, Vector3.Max(start, end) + halfAxis).Inflate(radius + Skin);
        // Its own shape is worked out once, where the move leaves it; the gathering never looks at it.
        world.PutOff(this);
        world.GatherBlockers(sweep, this, blockers);

        int steps = blockers.Count == 0 ? 1 : Math.Clamp((int)MathF.Ceiling(displacement.Length() / (radius * StepFraction)), 1, MaxSteps);
        MoveFlags flags = MoveFlags.None;
        // Each step is placed from the start, not added up, so that an unblocked move ends exactly where asked.
        Vector3 pushed = Vector3.Zero;
        for (int i = 1; i <= steps; i++)
        {
            Vector3 at = position + displacement * ((float)i / steps) + pushed;
            Vector3 before = at;
            flags |= Resolve(ref at, offset, halfAxis);
            pushed += at - before;
        }
        blockers.Clear();
        Transform.Position = position + displacement + pushed;
        return flags;
    }

    internal override WorldShape ComputeShape()
    {
        Vector3 c = Transform.TransformPoint(Center);
        return WorldShape.Capsule(c - HalfAxis, c + HalfAxis, radius);
    }

    /// <summary>From the capsule's centre to the centre of its upper cap; the axis stays upright whatever the object's turn.</summary>
    private Vector3 HalfAxis => new(0f, MathF.Max(0f, height * 0.5f - radius), 0f);

    /// <summary>Pushes the capsule out of every blocker it sinks into; a few passes settle corners.</summary>
    private MoveFlags Resolve(ref Vector3 position, Vector3 offset, Vector3 halfAxis)
    {
        MoveFlags flags = MoveFlags.None;
        for (int pass = 0; pass < ResolvePasses; pass++)
        {
            bool pushed = false;
            foreach (Collider blocker in blockers)
            {
                Vector3 c = position + offset;
                if (!Penetration(blocker.Shape, c - halfAxis, c + halfAxis, out Vector3 push)) continue;
                position += push;
                pushed = true;
                flags |= Side(Vector3.Normalize(push));
            }
            if (!pushed) break;
        }
        return flags;
    }

    /// <summary>The shortest push that takes the capsule a–b out of the shape, when it sinks in deeper than the skin.</summary>
    private bool Penetration(in WorldShape shape, Vector3 a, Vector3 b, out Vector3 push)
    {
        push = Vector3.Zero;
        Vector3 onCapsule, onShape;
        float reach;
        float distanceSquared;
        if (shape.Kind == ShapeKind.Capsule)
        {
            reach = radius + shape.Radius;
            distanceSquared = Geometry.ClosestSegmentSegment(a, b, shape.A, shape.B, out onCapsule, out onShape);
        }
        else
        {
            reach = radius;
            distanceSquared = Geometry.ClosestSegmentBox(shape, a, b, out onCapsule, out onShape);
        }
        float limit = reach - Skin;
        if (distanceSquared >= limit * limit) return false;

        float distance = MathF.Sqrt(distanceSquared);
        if (distance > 1e-6f)
        {
            push = (onCapsule - onShape) * ((reach - distance) / distance);
            return true;
        }
        // The axis itself touches the shape (the mover was placed inside it): leave by the nearest way out.
        push = shape.Kind == ShapeKind.Box ? OutOfBox(shape, a, b) : OutOfCapsule(shape, onCapsule, reach);
        return true;
    }

    private Vector3 OutOfBox(in WorldShape box, Vector3 a, Vector3 b)
    {
        Vector3 mid = box.ToBoxLocal((a + b) * 0.5f);
        int axis = 0;
        float least = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float room = box.HalfExtents[i] - MathF.Abs(mid[i]);
            if (room < least)
            {
                least = room;
                axis = i;
            }
        }
        float sign = mid[axis] >= 0f ? 1f : -1f;
        // The deepest end of the axis decides how far to go.
        float depth = MathF.Max(box.HalfExtents[axis] - sign * box.ToBoxLocal(a)[axis], box.HalfExtents[axis] - sign * box.ToBoxLocal(b)[axis]);
        return box.BoxAxis(axis) * (sign * (depth + radius));
    }

    private static Vector3 OutOfCapsule(in WorldShape capsule, Vector3 onCapsule, float reach)
    {
        Vector3 away = onCapsule - capsule.Center;
        away.Y = 0f;
        Vector3 direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitX;
        return direction * reach;
    }

    private static MoveFlags Side(Vector3 normal) =>
        normal.Y > 0.7f ? MoveFlags.Below : normal.Y < -0.7f ? MoveFlags.Above : MoveFlags.Sides;
}
