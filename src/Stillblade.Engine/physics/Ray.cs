using System.Numerics;

namespace Stillblade.Engine.Physics;

/// <summary>A half-line: an origin and a unit direction (zero when made from a zero vector).</summary>
public readonly struct Ray
{
    /// <summary>Makes a ray; the direction is normalised, and a zero direction stays zero (such a ray hits nothing).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        if (!origin.IsFinite())
            throw new ArgumentException($"The ray's origin {origin} is not finite.", nameof(origin));
        if (!direction.IsFinite())
            throw new ArgumentException($"The ray's direction {direction} is not finite.", nameof(direction));
        Origin = origin;
        float lengthSquared = direction.LengthSquared();
        Direction = lengthSquared > 1e-20f ? direction / MathF.Sqrt(lengthSquared) : Vector3.Zero;
    }

    /// <summary>Where the ray starts, in world space.</summary>
    public Vector3 Origin { get; }

    /// <summary>The unit direction, or zero.</summary>
    public Vector3 Direction { get; }

    /// <summary>The point at a distance along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <inheritdoc/>
    public override string ToString() => $"Ray({Origin}, {Direction})";
}
