using System.Numerics;

namespace Stillblade.Engine.Physics;

/// <summary>Told of each collider a ray walk reaches, in the order of the cells the ray crosses.</summary>
internal interface IRayVisitor
{
    /// <summary>The distance beyond which the walk may stop (the nearest hit so far, or the ray's length).</summary>
    float Limit { get; }

    void Visit(Collider collider);
}

/// <summary>
/// A uniform grid over the ground plane (x, z); each cell is an infinite column, since levels are flat.
/// Cells are hashed into a bucket array, so the grid needs no bounds; colliders that span very many cells
/// (floors) are kept on a short list that every query checks.
/// </summary>
internal sealed class BroadPhase
{
    public const float CellSize = 2f;
    private const int MaxCellsPerCollider = 256;
    private const int CellLimit = 1 << 28;

    // Colliders are entered into cells with a little slack, so one that touches a cell border is found from both sides.
    private const float Slack = 1e-3f;

    private readonly List<Collider> members = new();
    private readonly List<Collider> large = new();
    private List<Collider>[] buckets = NewBuckets(1024);
    private int stamp;
    private bool hasCells;
    private int minCellX, minCellZ, maxCellX, maxCellZ;

    public int Count => members.Count;

    public void Insert(Collider c)
    {
        if (members.Count >= buckets.Length * 2) Rehash(buckets.Length * 4);
        c.BroadIndex = members.Count;
        members.Add(c);
        Place(c);
    }

    public void Remove(Collider c)
    {
        Unplace(c);
        int index = c.BroadIndex;
        Collider last = members[^1];
        members[index] = last;
        last.BroadIndex = index;
        members.RemoveAt(members.Count - 1);
        c.BroadIndex = -1;
    }

    /// <summary>Files the collider again after its bounds changed.</summary>
    public void Update(Collider c)
    {
        CellRange(c.Bounds, out int x0, out int z0, out int x1, out int z1, out bool isLarge);
        if (isLarge == c.InLarge && (isLarge || (x0 == c.CellMinX && z0 == c.CellMinZ && x1 == c.CellMaxX && z1 == c.CellMaxZ))) return;
        Unplace(c);
        Place(c);
    }

    /// <summary>Appends each collider whose bounds overlap the box, once.</summary>
    public void Gather(in Aabb box, List<Collider> results)
    {
        int current = NextStamp();
        foreach (Collider c in large) Consider(c, box, current, results);
        if (!hasCells) return;
        CellRange(box, out int x0, out int z0, out int x1, out int z1, out _);
        x0 = Math.Max(x0, minCellX);
        z0 = Math.Max(z0, minCellZ);
        x1 = Math.Min(x1, maxCellX);
        z1 = Math.Min(z1, maxCellZ);
        if (x0 > x1 || z0 > z1) return;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > members.Count)
        {
            // A box wider than the crowd is cheaper to answer by looking at everyone.
            foreach (Collider c in members)
                if (!c.InLarge) Consider(c, box, current, results);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                List<Collider> bucket = buckets[Bucket(x, z)];
                for (int i = 0; i < bucket.Count; i++)
                {
                    Collider c = bucket[i];
                    if (c.QueryStamp != current && Covers(c, x, z)) Consider(c, box, current, results);
                }
            }
    }

    /// <summary>Shows the visitor every collider in the cells the ray crosses, nearest cells first, until its limit is passed.</summary>
    public void Walk<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        int current = NextStamp();
        foreach (Collider c in large)
        {
            c.QueryStamp = current;
            visitor.Visit(c);
        }
        if (!hasCells) return;

        // Clip the ray to the occupied cells, so that an endless ray ends.
        float enter = 0f, exit = maxDistance;
        if (!ClipAxis(origin.X, direction.X, minCellX * CellSize, (maxCellX + 1) * CellSize, ref enter, ref exit)) return;
        if (!ClipAxis(origin.Z, direction.Z, minCellZ * CellSize, (maxCellZ + 1) * CellSize, ref enter, ref exit)) return;

        Vector3 start = origin + direction * enter;
        int x = Math.Clamp(CellOf(start.X), minCellX, maxCellX);
        int z = Math.Clamp(CellOf(start.Z), minCellZ, maxCellZ);
        StepSetup(origin.X, direction.X, x, out int stepX, out float nextX, out float deltaX);
        StepSetup(origin.Z, direction.Z, z, out int stepZ, out float nextZ, out float deltaZ);

        while (true)
        {
            List<Collider> bucket = buckets[Bucket(x, z)];
            for (int i = 0; i < bucket.Count; i++)
            {
                Collider c = bucket[i];
                if (c.QueryStamp == current || !Covers(c, x, z)) continue;
                c.QueryStamp = current;
                visitor.Visit(c);
            }
            float cellExit = MathF.Min(nextX, nextZ);
            if (visitor.Limit <= cellExit || cellExit > exit) return;
            if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
            if (x < minCellX || x > maxCellX || z < minCellZ || z > maxCellZ) return;
        }
    }

    private static void StepSetup(float origin, float direction, int cell, out int step, out float next, out float delta)
    {
        if (direction > 0f)
        {
            step = 1;
            next = ((cell + 1) * CellSize - origin) / direction;
            delta = CellSize / direction;
        }
        else if (direction < 0f)
        {
            step = -1;
            next = (cell * CellSize - origin) / direction;
            delta = -CellSize / direction;
        }
        else
        {
            step = 0;
            next = float.PositiveInfinity;
            delta = float.PositiveInfinity;
        }
    }

    private static bool ClipAxis(float origin, float direction, float lo, float hi, ref float enter, ref float exit)
    {
        if (direction == 0f) return origin >= lo && origin <= hi;
        float t1 = (lo - origin) / direction, t2 = (hi - origin) / direction;
        if (t1 > t2) (t1, t2) = (t2, t1);
        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return enter <= exit;
    }

    private static void Consider(Collider c, in Aabb box, int current, List<Collider> results)
    {
        c.QueryStamp = current;
        if (c.Bounds.Overlaps(box)) results.Add(c);
    }

    private static bool Covers(Collider c, int x, int z) =>
        !c.InLarge && x >= c.CellMinX && x <= c.CellMaxX && z >= c.CellMinZ && z <= c.CellMaxZ;

    private void Place(Collider c)
    {
        CellRange(c.Bounds, out int x0, out int z0, out int x1, out int z1, out bool isLarge);
        c.InLarge = isLarge;
        c.CellMinX = x0;
        c.CellMinZ = z0;
        c.CellMaxX = x1;
        c.CellMaxZ = z1;
        if (isLarge)
        {
            large.Add(c);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                buckets[Bucket(x, z)].Add(c);
        if (!hasCells)
        {
            (minCellX, minCellZ, maxCellX, maxCellZ) = (x0, z0, x1, z1);
            hasCells = true;
        }
        else
        {
            minCellX = Math.Min(minCellX, x0);
            minCellZ = Math.Min(minCellZ, z0);
            maxCellX = Math.Max(maxCellX, x1);
            maxCellZ = Math.Max(maxCellZ, z1);
        }
    }

    private void Unplace(Collider c)
    {
        if (c.InLarge)
        {
            large.Remove(c);
            return;
        }
        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
            for (int z = c.CellMinZ; z <= c.CellMaxZ; z++)
                buckets[Bucket(x, z)].Remove(c);
    }

    private void Rehash(int bucketCount)
    {
        buckets = NewBuckets(bucketCount);
        large.Clear();
        foreach (Collider c in members) Place(c);
    }

    private static void CellRange(in Aabb box, out int x0, out int z0, out int x1, out int z1, out bool isLarge)
    {
        x0 = CellOf(box.Min.X - Slack);
        z0 = CellOf(box.Min.Z - Slack);
        x1 = CellOf(box.Max.X + Slack);
        z1 = CellOf(box.Max.Z + Slack);
        isLarge = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider;
    }

    private static int CellOf(float coordinate) => (int)Math.Clamp(MathF.Floor(coordinate / CellSize), -CellLimit, CellLimit);

    private int Bucket(int x, int z) => unchecked((x * 73856093) ^ (z * 19349663)) & (buckets.Length - 1);

    private int NextStamp() => ++stamp;

    private static List<Collider>[] NewBuckets(int count)
    {
        var result = new List<Collider>[count];
        // Room for a few colliders up front, so that a body crossing into an empty cell allocates nothing.
        for (int i = 0; i < count; i++) result[i] = new List<Collider>(8);
        return result;
    }
}
