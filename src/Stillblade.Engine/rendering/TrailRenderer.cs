using System.Numerics;
using System.Runtime.InteropServices;

namespace Stillblade.Engine.Rendering;

/// <summary>A point of a trail: where its object was, and how many seconds of game time ago.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Age);

/// <summary>
/// Records where its object goes while emitting; each point fades out over <see cref="Lifetime"/> seconds of
/// game time. Drawn as a ribbon whose width narrows from <see cref="Width"/> at the head to nothing at the tail.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Points closer than this to the previous one move the head instead of adding a point.</summary>
    public const float MinVertexDistance = 0.05f;

    // Room for a short trail at 60 frames a second, also in deep slow motion, where its points live many frames:
    // a trail that plays allocates nothing.
    private readonly List<TrailPoint> points = new(128);
    private float lifetime = 0.3f;
    private float width = 0.1f;

    /// <summary>Adds points while on; the old ones fade out either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Seconds of game time a point lives.</summary>
    public float Lifetime
    {
        get => lifetime;
        set => lifetime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: a trail lifetime is above 0.");
    }

    /// <summary>Width at the head, in world units.</summary>
    public float Width
    {
        get => width;
        set => width = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: a trail width is at least 0.");
    }

    /// <summary>Oldest first; the last point is the head.</summary>
    public ReadOnlySpan<TrailPoint> Points => CollectionsMarshal.AsSpan(points);

    /// <summary>Forgets every point, as after a teleport.</summary>
    public void Clear() => points.Clear();

    /// <inheritdoc/>
    public override Bounds WorldBounds
    {
        get
        {
            if (points.Count == 0) return new Bounds(Transform.Position, default);
            var bounds = new Bounds(points[0].Position, default);
            for (int i = 1; i < points.Count; i++) bounds = bounds.Encapsulate(points[i].Position);
            return new Bounds(bounds.Center, bounds.Extents + new Vector3(width * 0.5f));
        }
    }

    /// <summary>Ages the points by a frame of game time, drops dead ones and follows the object while emitting.</summary>
    internal void Advance(float gameDelta)
    {
        Span<TrailPoint> span = CollectionsMarshal.AsSpan(points);
        int dead = 0;
        for (int i = 0; i < span.Length; i++)
        {
            span[i] = span[i] with { Age = span[i].Age + gameDelta };
            if (span[i].Age >= lifetime) dead = i + 1;
        }
        if (dead > 0) points.RemoveRange(0, dead);
        if (!Emitting) return;

        Vector3 head = Transform.Position;
        int n = points.Count;
        if (n >= 2 && Vector3.DistanceSquared(points[n - 2].Position, head) < MinVertexDistance * MinVertexDistance)
            points[n - 1] = new TrailPoint(head, 0f);
        else
            points.Add(new TrailPoint(head, 0f));
    }

    private protected override void Disabled() => points.Clear();
}
