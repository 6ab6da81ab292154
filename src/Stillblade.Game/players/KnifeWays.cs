using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Game.Content;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Players;

/// <summary>
/// A level's walls as a flying knife keeps clear of them, seen from above: each footprint grown by the knife's
/// clearance, the corners just outside those, and the shortest way between two points round them. Which
/// corners see each other is worked out as a way first needs it and kept: the walls stand still.
/// </summary>
public sealed class KnifeWays
{
    /// <summary>
    /// How far the knife's centre keeps from a wall: a blade's width and more, and less than a character's
    /// radius, so that a target standing against a wall is never within it.
    /// </summary>
    public const float Clearance = 0.3f;
    // Corners stand a little further out, so that a way along a footprint's side does not cut into it.
    private const float CornerMargin = 0.02f;
    private const sbyte Unknown = 0, Clear = 1, Blocked = -1;

    private readonly Footprint[] walls;
    private readonly Corner[] corners;
    // Per pair of corners, whether the straight way between them is clear.
    private readonly sbyte[] sight;
    // A search's working state over the corners, then the start, then the goal.
    private readonly float[] cost;
    private readonly int[] cameFrom;
    private readonly bool[] done;

    private KnifeWays(Footprint[] walls, Corner[] corners)
    {
        this.walls = walls;
        this.corners = corners;
        sight = new sbyte[corners.Length * corners.Length];
        cost = new float[corners.Length + 2];
        cameFrom = new int[corners.Length + 2];
        done = new bool[corners.Length + 2];
    }

    /// <summary>The ways of <paramref name="level"/>: its walls that stand across the knife's flight height, on its floor.</summary>
    public static KnifeWays Of(Level level, float flightHeight)
    {
        ArgumentNullException.ThrowIfNull(level);
        var boxes = new List<BoxCollider>();
        level.SceneObject.GetComponentsInChildren(boxes);
        var walls = new List<Footprint>();
        foreach (BoxCollider box in boxes)
        {
            if (box.IsTrigger || box.SceneObject.Layer != GameLayers.Wall) continue;
            Transform t = box.Transform;
            Vector3 centre = t.TransformPoint(box.Center);
            Vector3 size = box.Size * Vector3.Abs(t.LossyScale);
            // A wall lower than the blade, or hung above it, is flown past.
            if (centre.Y + size.Y / 2f <= flightHeight - Clearance || centre.Y - size.Y / 2f >= flightHeight + Clearance) continue;
            walls.Add(new Footprint(Flat(centre), Vector2.Normalize(Flat(t.Right)), Vector2.Normalize(Flat(t.Forward)),
                new Vector2(size.X, size.Z) / 2f + new Vector2(Clearance)));
        }

        Footprint[] footprints = walls.ToArray();
        var corners = new List<Corner>();
        foreach (Footprint wall in footprints)
            for (int i = 0; i < 4; i++)
            {
                // The corners beside it on its own footprint are those that differ in one side.
                Vector2 corner = wall.Corner(i, CornerMargin);
                if (!level.IsOffFloor(new Vector3(corner.X, 0f, corner.Y)) && !InsideAny(footprints, corner))
                    corners.Add(new Corner(corner, wall.Corner(i ^ 1, CornerMargin), wall.Corner(i ^ 2, CornerMargin)));
            }
        return new KnifeWays(footprints, corners.ToArray());
    }

    /// <summary>Whether the straight way keeps the knife clear of every wall.</summary>
    public bool IsClear(Vector2 from, Vector2 to)
    {
        foreach (Footprint wall in walls)
            if (wall.Crosses(from, to)) return false;
        return true;
    }

    /// <summary>Whether <paramref name="point"/> lies within the clearance of a wall.</summary>
    public bool IsNearWall(Vector2 point) => InsideAny(walls, point);

    /// <summary>
    /// The shortest way from <paramref name="from"/> to <paramref name="to"/> round the walls, as the points to pass
    /// after <paramref name="from"/> (the goal itself left out), written into <paramref name="way"/>: how many, the
    /// first ones when it is short, or −1 when no way leads there. A point within a wall's clearance is first
    /// stepped out of it.
    /// </summary>
    public int FindWay(Vector2 from, Vector2 to, Span<Vector2> way)
    {
        Vector2 start = StepOut(from), goal = StepOut(to);
        int n = corners.Length, startNode = n, goalNode = n + 1;
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(cameFrom, -1);
        Array.Clear(done);
        cost[startNode] = 0f;
        while (true)
        {
            int node = Cheapest(start, goal);
            if (node < 0) return -1;
            if (node == goalNode) break;
            done[node] = true;
            Vector2 here = Point(node, start, goal);
            bool seesGoal = (node == startNode || corners[node].Touches(goal)) && IsClear(here, goal);
            if (seesGoal) Relax(node, goalNode, Vector2.Distance(here, goal));
            for (int next = 0; next < n; next++)
            {
                if (done[next]) continue;
                bool sees = node == startNode ? corners[next].Touches(start) && IsClear(start, corners[next].Point) : Sees(node, next);
                if (sees) Relax(node, next, Vector2.Distance(here, corners[next].Point));
            }
        }

        int count = 0;
        if (start != from) Put(way, ref count, start);
        // The corners are walked back from the goal and written in flight order, as many as fit.
        int end = count;
        for (int node = cameFrom[goalNode]; node != startNode; node = cameFrom[node]) end++;
        int slot = end;
        for (int node = cameFrom[goalNode]; node != startNode; node = cameFrom[node])
            if (--slot < way.Length) way[slot] = corners[node].Point;
        count = Math.Min(end, way.Length);
        if (goal != to) Put(way, ref count, goal);
        return count;
    }

    private static void Put(Span<Vector2> way, ref int count, Vector2 point)
    {
        if (count < way.Length) way[count++] = point;
    }

    // The open node with the least cost plus straight distance left; of equals the first, so a way is always the same.
    private int Cheapest(Vector2 start, Vector2 goal)
    {
        int best = -1;
        float bestScore = float.PositiveInfinity;
        for (int node = 0; node < cost.Length; node++)
        {
            if (done[node] || float.IsPositiveInfinity(cost[node])) continue;
            float score = cost[node] + Vector2.Distance(Point(node, start, goal), goal);
            if (score < bestScore)
            {
                bestScore = score;
                best = node;
            }
        }
        return best;
    }

    private Vector2 Point(int node, Vector2 start, Vector2 goal) =>
        node < corners.Length ? corners[node].Point : node == corners.Length ? start : goal;

    private void Relax(int from, int to, float length)
    {
        float through = cost[from] + length;
        if (through >= cost[to]) return;
        cost[to] = through;
        cameFrom[to] = from;
    }

    private bool Sees(int a, int b)
    {
        int n = corners.Length;
        ref sbyte known = ref sight[a * n + b];
        if (known == Unknown)
        {
            // A shortest way bends only round a corner, never into it: a line that cuts into the footprint at
            // either end is no part of one, and costs no test against the walls.
            Corner from = corners[a], to = corners[b];
            known = from.Touches(to.Point) && to.Touches(from.Point) && IsClear(from.Point, to.Point) ? Clear : Blocked;
            sight[b * n + a] = known;
        }
        return known == Clear;
    }

    // Out of the clearance it lies in, by the shortest step; where clearances overlap, out of each in turn.
    private Vector2 StepOut(Vector2 point)
    {
        for (int tries = 0; tries < 4; tries++)
        {
            int inside = 0;
            while (inside < walls.Length && !walls[inside].Contains(point)) inside++;
            if (inside == walls.Length) break;
            point = walls[inside].NearestOutside(point, CornerMargin);
        }
        return point;
    }

    private static bool InsideAny(Footprint[] walls, Vector2 point)
    {
        foreach (Footprint wall in walls)
            if (wall.Contains(point)) return true;
        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>A corner a way may bend round, with the two beside it on its footprint.</summary>
    private readonly record struct Corner(Vector2 Point, Vector2 Beside, Vector2 OtherBeside)
    {
        /// <summary>Whether the line from here toward <paramref name="other"/> leaves the footprint wholly on one side.</summary>
        public bool Touches(Vector2 other)
        {
            Vector2 line = other - Point;
            return Cross(line, Beside - Point) * Cross(line, OtherBeside - Point) >= 0f;
        }

        private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    }

    /// <summary>A wall's footprint grown by the clearance: a turned rectangle, and the box around it.</summary>
    private readonly struct Footprint
    {
        private readonly Vector2 centre, right, forward, half, min, max;

        public Footprint(Vector2 centre, Vector2 right, Vector2 forward, Vector2 half)
        {
            this.centre = centre;
            this.right = right;
            this.forward = forward;
            this.half = half;
            Vector2 reach = Vector2.Abs(right) * half.X + Vector2.Abs(forward) * half.Y;
            min = centre - reach;
            max = centre + reach;
        }

        public Vector2 Corner(int i, float margin) =>
            centre + right * ((i & 1) == 0 ? -1f : 1f) * (half.X + margin) + forward * ((i & 2) == 0 ? -1f : 1f) * (half.Y + margin);

        public bool Contains(Vector2 point)
        {
            Vector2 local = Local(point);
            return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y;
        }

        public Vector2 NearestOutside(Vector2 point, float margin)
        {
            Vector2 local = Local(point);
            float outX = half.X - MathF.Abs(local.X), outY = half.Y - MathF.Abs(local.Y);
            if (outX <= outY) local.X = MathF.CopySign(half.X + margin, local.X);
            else local.Y = MathF.CopySign(half.Y + margin, local.Y);
            return centre + right * local.X + forward * local.Y;
        }

        /// <summary>Whether the segment passes through the inside; running along a side or touching a corner does not.</summary>
        public bool Crosses(Vector2 a, Vector2 b)
        {
            // Most walls lie well off a segment: the boxes round both tell at once.
            if (MathF.Max(a.X, b.X) <= min.X || MathF.Min(a.X, b.X) >= max.X || MathF.Max(a.Y, b.Y) <= min.Y || MathF.Min(a.Y, b.Y) >= max.Y) return false;
            Vector2 from = Local(a), d = Local(b) - from;
            float enter = 0f, leave = 1f;
            for (int axis = 0; axis < 2; axis++)
            {
                float p = axis == 0 ? from.X : from.Y, v = axis == 0 ? d.X : d.Y, h = axis == 0 ? half.X : half.Y;
                if (MathF.Abs(v) < 1e-9f)
                {
                    if (MathF.Abs(p) >= h) return false;
                    continue;
                }
                float t0 = (-h - p) / v, t1 = (h - p) / v;
                if (t0 > t1) (t0, t1) = (t1, t0);
                enter = MathF.Max(enter, t0);
                leave = MathF.Min(leave, t1);
                if (enter >= leave) return false;
            }
            return true;
        }

        private Vector2 Local(Vector2 point)
        {
            Vector2 d = point - centre;
            return new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, forward));
        }
    }
}
