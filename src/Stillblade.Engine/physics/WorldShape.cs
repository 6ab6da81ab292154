using System.Numerics;

namespace Stillblade.Engine.Physics;

internal enum ShapeKind
{
    /// <summary>A segment swept by a radius; a sphere when both ends coincide.</summary>
    Capsule,

    /// <summary>An oriented box.</summary>
    Box,
}

/// <summary>A collider's shape in world space, computed from its transform when that moves.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    // Capsule (and sphere): segment A–B and radius.
    public Vector3 A;
    public Vector3 B;
    public float Radius;

    // Box: centre, unit axes and half extents along them. Both kinds: the centre of a sphere holding the shape.
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;

    // Both kinds: the radius of that sphere, so that most rays that pass far off are turned away with no division.
    public float Reach;

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new() { Kind = ShapeKind.Capsule, A = a, B = b, Radius = radius, Center = (a + b) * 0.5f, Reach = Vector3.Distance(a, b) * 0.5f + radius };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        HalfExtents = halfExtents,
        Reach = halfExtents.Length(),
    };

    public readonly Aabb Bounds()
    {
        if (Kind == ShapeKind.Capsule)
            return new Aabb(Vector3.Min(A, B) - new Vector3(Radius), Vector3.Max(A, B) + new Vector3(Radius));
        Vector3 extent = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
        return new Aabb(Center - extent, Center + extent);
    }

    /// <summary>
    /// False only when the segment of the ray from 0 to <paramref name="maxDistance"/> passes clear of the sphere
    /// holding the shape, with a margin wider than any rounding of the exact casts.
    /// </summary>
    public readonly bool MayBeHit(Vector3 origin, Vector3 direction, float maxDistance)
    {
        Vector3 toCenter = Center - origin;
        float along = Math.Clamp(Vector3.Dot(toCenter, direction), 0f, maxDistance);
        float reach = Reach * 1.001f + 1e-4f;
        return !(Vector3.DistanceSquared(toCenter, direction * along) > reach * reach);
    }

    /// <summary>A world point in the box's own frame.</summary>
    public readonly Vector3 ToBoxLocal(Vector3 world)
    {
        Vector3 d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>A world direction in the box's own frame.</summary>
    public readonly Vector3 ToBoxLocalDirection(Vector3 world) =>
        new(Vector3.Dot(world, AxisX), Vector3.Dot(world, AxisY), Vector3.Dot(world, AxisZ));

    public readonly Vector3 FromBoxLocal(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 BoxAxis(int axis) => axis switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };
}
