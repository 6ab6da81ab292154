using System.Numerics;

namespace Stillblade.Engine.Rendering;

/// <summary>A line through points in world space, drawn as a ribbon of the given width that faces the camera.</summary>
public sealed class LineRenderer : Renderer
{
    // Room for a laser bounced a few times: the first line drawn allocates nothing.
    private readonly List<Vector3> points = new(8);
    private float width = 0.1f;

    /// <summary>The number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => points.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: a line cannot have fewer than 0 points.");
            if (value < points.Count) points.RemoveRange(value, points.Count - value);
            while (points.Count < value) points.Add(Vector3.Zero);
        }
    }

    /// <summary>Width of the ribbon in world units.</summary>
    public float Width
    {
        get => width;
        set => width = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: a line width is at least 0.");
    }

    /// <summary>The point at <paramref name="index"/>; throws naming the index when there is none.</summary>
    public Vector3 GetPosition(int index) => points[CheckIndex(index)];

    /// <summary>Moves the point at <paramref name="index"/>; throws naming the index when there is none.</summary>
    public void SetPosition(int index, Vector3 position) => points[CheckIndex(index)] = position;

    /// <summary>Appends a point at the end of the line.</summary>
    public void AddPosition(Vector3 position) => points.Add(position);

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        points.Clear();
        points.AddRange(positions);
    }

    /// <summary>The points in order, in world space.</summary>
    public ReadOnlySpan<Vector3> Positions => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points);

    /// <inheritdoc/>
    public override Bounds WorldBounds
    {
        get
        {
            if (points.Count == 0) return new Bounds(Transform.Position, default);
            var bounds = new Bounds(points[0], default);
            for (int i = 1; i < points.Count; i++) bounds = bounds.Encapsulate(points[i]);
            return new Bounds(bounds.Center, bounds.Extents + new Vector3(width * 0.5f));
        }
    }

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)points.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{this}: the line has {points.Count} points.");
        return index;
    }
}
