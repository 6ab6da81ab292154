using System.Numerics;
using Stillblade.Engine;

namespace Stillblade.Game.Autoplay;

/// <summary>
/// The floor as a grid of cells for finding a way: cells the player's body cannot stand on (walls, the
/// floor's edge) are closed; every open cell has a price of danger on top of its length, set afresh as the
/// fight moves, and the cheapest way from the player to every cell is worked out at once.
/// </summary>
internal sealed class RouteMap
{
    public const float CellSize = 0.25f;
    private const float Clearance = 0.42f;
    private const float Diagonal = 1.41421356f;

    private readonly int columns;
    private readonly int rows;
    private readonly Vector2 origin;
    private readonly bool[] open;
    private readonly float[] danger;
    private readonly float[] cost;
    private readonly int[] cameFrom;
    private readonly CellHeap frontier;
    private readonly List<WallShape> walls;

    public RouteMap(Vector2 floorCentre, Vector2 floorSize, List<WallShape> walls)
    {
        this.walls = walls;
        columns = Math.Max(1, (int)MathF.Ceiling(floorSize.X / CellSize));
        rows = Math.Max(1, (int)MathF.Ceiling(floorSize.Y / CellSize));
        origin = floorCentre - floorSize / 2f;
        int cells = columns * rows;
        open = new bool[cells];
        danger = new float[cells];
        cost = new float[cells];
        cameFrom = new int[cells];
        frontier = new CellHeap(cells * 4);
        Vector2 half = floorSize / 2f - new Vector2(Clearance);
        for (int i = 0; i < cells; i++)
        {
            Vector2 c = Centre(i) - floorCentre;
            open[i] = MathF.Abs(c.X) <= half.X && MathF.Abs(c.Y) <= half.Y && WallDistance(Centre(i)) >= Clearance;
        }
    }

    public int Cells => columns * rows;

    public bool IsOpen(int cell) => open[cell];

    public Vector2 Centre(int cell) => origin + new Vector2((cell % columns + 0.5f) * CellSize, (cell / columns + 0.5f) * CellSize);

    /// <summary>The cell under <paramref name="point"/>, clamped onto the floor.</summary>
    public int CellAt(Vector2 point)
    {
        int x = Math.Clamp((int)((point.X - origin.X) / CellSize), 0, columns - 1);
        int z = Math.Clamp((int)((point.Y - origin.Y) / CellSize), 0, rows - 1);
        return z * columns + x;
    }

    /// <summary>The open cell nearest to <paramref name="point"/> within a few cells, or the cell under it.</summary>
    public int OpenCellNear(Vector2 point)
    {
        int cell = CellAt(point);
        if (open[cell]) return cell;
        int best = cell;
        float bestDistance = float.MaxValue;
        int cx = cell % columns, cz = cell / columns;
        for (int z = Math.Max(0, cz - 4); z <= Math.Min(rows - 1, cz + 4); z++)
            for (int x = Math.Max(0, cx - 4); x <= Math.Min(columns - 1, cx + 4); x++)
            {
                int c = z * columns + x;
                float d = Vector2.DistanceSquared(Centre(c), point);
                if (open[c] && d < bestDistance)
                {
                    bestDistance = d;
                    best = c;
                }
            }
        return best;
    }

    /// <summary>The distance from <paramref name="point"/> to the nearest wall's footprint.</summary>
    public float WallDistance(Vector2 point)
    {
        float best = float.MaxValue;
        foreach (WallShape wall in walls) best = MathF.Min(best, wall.Distance(point));
        return best;
    }

    /// <summary>Whether the straight way between two points keeps the body clear of every wall.</summary>
    public bool IsClearLine(Vector2 from, Vector2 to)
    {
        float length = Vector2.Distance(from, to);
        int steps = Math.Max(1, (int)(length / (CellSize * 0.5f)));
        for (int i = 1; i <= steps; i++)
            if (!open[CellAt(Vector2.Lerp(from, to, i / (float)steps))]) return false;
        return true;
    }

    public void ClearDanger() => Array.Clear(danger);

    /// <summary>Adds <paramref name="price"/> to every cell within <paramref name="radius"/> of <paramref name="centre"/>, fading to nothing at the edge.</summary>
    public void AddDisc(Vector2 centre, float radius, float price)
    {
        int x0 = Column(centre.X - radius), x1 = Column(centre.X + radius), z0 = Row(centre.Y - radius), z1 = Row(centre.Y + radius);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * columns + x;
                float distance = Vector2.Distance(Centre(cell), centre);
                if (distance < radius) danger[cell] += price * (1f - distance / radius);
            }
    }

    /// <summary>Adds <paramref name="price"/> to every cell within <paramref name="width"/> of the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void AddBand(Vector2 a, Vector2 b, float width, float price)
    {
        Vector2 min = Vector2.Min(a, b) - new Vector2(width), max = Vector2.Max(a, b) + new Vector2(width);
        int x0 = Column(min.X), x1 = Column(max.X), z0 = Row(min.Y), z1 = Row(max.Y);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * columns + x;
                if (SegmentDistance(Centre(cell), a, b) < width) danger[cell] += price;
            }
    }

    /// <summary>Adds <paramref name="price"/> to the cells a cone sees: within its reach and opening, not behind a wall.</summary>
    public void AddCone(Vector2 apex, Vector2 facing, float reach, float halfAngleDegrees, float price)
    {
        float cosHalf = PortableMath.Cos(MathF.Min(halfAngleDegrees, 180f) * MathF.PI / 180f);
        int x0 = Column(apex.X - reach), x1 = Column(apex.X + reach), z0 = Row(apex.Y - reach), z1 = Row(apex.Y + reach);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * columns + x;
                Vector2 to = Centre(cell) - apex;
                float distance = to.Length();
                if (distance >= reach || (distance > 0.3f && Vector2.Dot(to / distance, facing) < cosHalf)) continue;
                if (SeesAcross(apex, Centre(cell))) danger[cell] += price;
            }
    }

    public float Danger(int cell) => danger[cell];

    public float Cost(int cell) => cost[cell];

    /// <summary>
    /// Works out the cheapest ways from <paramref name="start"/>: length plus danger met on the way. It stops
    /// once every cell of <paramref name="targets"/> is settled; with no targets it covers the whole floor.
    /// </summary>
    public void Spread(int start, List<int> targets)
    {
        Array.Fill(cost, float.PositiveInfinity);
        int unsettled = targets.Count;
        frontier.Clear();
        cost[start] = 0f;
        cameFrom[start] = start;
        frontier.Push(start, 0f);
        while (frontier.TryPop(out int cell, out float reached))
        {
            if (reached > cost[cell]) continue;
            if (targets.Count > 0)
            {
                for (int i = 0; i < targets.Count; i++)
                    if (targets[i] == cell) unsettled--;
                if (unsettled <= 0) break;
            }
            int x = cell % columns, z = cell / columns;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= columns || nz >= rows) continue;
                    int next = nz * columns + nx;
                    if (!open[next]) continue;
                    // A diagonal step may not cut a closed corner.
                    if (dx != 0 && dz != 0 && (!open[z * columns + nx] || !open[nz * columns + x])) continue;
                    float step = (dx != 0 && dz != 0 ? Diagonal : 1f) * CellSize * (1f + danger[next]);
                    float total = reached + step;
                    if (total >= cost[next]) continue;
                    cost[next] = total;
                    cameFrom[next] = cell;
                    frontier.Push(next, total);
                }
        }
    }

    /// <summary>The farthest point along the cheapest way to <paramref name="goal"/> that the body can walk to straight from <paramref name="from"/>.</summary>
    public Vector2 NextWaypoint(int goal, Vector2 from, float lookAhead)
    {
        // Walk back from the goal: the first cell in a straight line and within reach is the farthest one to head for.
        int cell = goal;
        while (true)
        {
            Vector2 c = Centre(cell);
            if (Vector2.Distance(c, from) <= lookAhead && IsClearLine(from, c) && LowDangerLine(from, c)) return c;
            int previous = cameFrom[cell];
            if (previous == cell) return c;
            cell = previous;
        }
    }

    private bool LowDangerLine(Vector2 from, Vector2 to)
    {
        float length = Vector2.Distance(from, to);
        int steps = Math.Max(1, (int)(length / CellSize));
        float start = danger[CellAt(from)];
        for (int i = 1; i <= steps; i++)
            if (danger[CellAt(Vector2.Lerp(from, to, i / (float)steps))] > start + 2f) return false;
        return true;
    }

    /// <summary>Whether a wall stands on the straight line between two points.</summary>
    public bool WallBetween(Vector2 from, Vector2 to) => !SeesAcross(from, to);

    private bool SeesAcross(Vector2 from, Vector2 to)
    {
        foreach (WallShape wall in walls)
            if (wall.Crosses(from, to)) return false;
        return true;
    }

    private int Column(float x) => Math.Clamp((int)((x - origin.X) / CellSize), 0, columns - 1);

    private int Row(float z) => Math.Clamp((int)((z - origin.Y) / CellSize), 0, rows - 1);

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}

/// <summary>A wall's footprint on the floor: a turned rectangle.</summary>
internal readonly record struct WallShape(Vector2 Centre, Vector2 HalfSize, Vector2 Right, Vector2 Forward)
{
    public float Distance(Vector2 point)
    {
        Vector2 d = point - Centre;
        var local = new Vector2(Vector2.Dot(d, Right), Vector2.Dot(d, Forward));
        return Vector2.Max(Vector2.Abs(local) - HalfSize, Vector2.Zero).Length();
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the footprint.</summary>
    public bool Crosses(Vector2 a, Vector2 b)
    {
        // Slab test in the wall's own axes.
        Vector2 la = Local(a), lb = Local(b);
        Vector2 d = lb - la;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 2; axis++)
        {
            float p = axis == 0 ? la.X : la.Y, v = axis == 0 ? d.X : d.Y, h = axis == 0 ? HalfSize.X : HalfSize.Y;
            if (MathF.Abs(v) < 1e-9f)
            {
                if (MathF.Abs(p) > h) return false;
                continue;
            }
            float ta = (-h - p) / v, tb = (h - p) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    private Vector2 Local(Vector2 point)
    {
        Vector2 d = point - Centre;
        return new Vector2(Vector2.Dot(d, Right), Vector2.Dot(d, Forward));
    }
}

/// <summary>A binary min-heap of cells by cost, sized once, so that working out ways allocates nothing.</summary>
internal sealed class CellHeap(int capacity)
{
    private float[] keys = new float[capacity];
    private int[] cells = new int[capacity];
    private int count;

    public void Clear() => count = 0;

    public void Push(int cell, float key)
    {
        if (count == keys.Length)
        {
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref cells, count * 2);
        }
        int i = count++;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (keys[parent] <= key) break;
            keys[i] = keys[parent];
            cells[i] = cells[parent];
            i = parent;
        }
        keys[i] = key;
        cells[i] = cell;
    }

    public bool TryPop(out int cell, out float key)
    {
        if (count == 0)
        {
            cell = 0;
            key = 0f;
            return false;
        }
        cell = cells[0];
        key = keys[0];
        count--;
        float lastKey = keys[count];
        int lastCell = cells[count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && keys[child + 1] < keys[child]) child++;
            if (keys[child] >= lastKey) break;
            keys[i] = keys[child];
            cells[i] = cells[child];
            i = child;
        }
        keys[i] = lastKey;
        cells[i] = lastCell;
        return true;
    }
}
