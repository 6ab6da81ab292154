using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Content.Templates;

namespace Stillblade.Game.Content.LevelFormat;

/// <summary>
/// Checks that a level can be played through: the player can walk from its start to every enemy, pick-up
/// and coin, and no two things stand on one spot. Walking is a flood fill over a grid of the floor, with
/// the walls grown by the player's radius.
/// </summary>
public static class LevelCheck
{
    /// <summary>The side of one grid cell of the walk, in world units.</summary>
    public const float CellSize = 0.1f;

    // The mover needs a little room beyond its radius to slide through a gap.
    private const float Clearance = Characters.Radius + 0.02f;

    /// <summary>Every problem found, one line each; an empty list means the level is sound.</summary>
    public static List<string> Problems(LevelData level)
    {
        var problems = new List<string>();
        List<Thing> things = Things(level);
        foreach (Thing thing in things)
            if (InsideWall(level, thing.Position, thing.Radius) is { } wall)
                problems.Add($"{thing.Name} at {Show(thing.Position)} lies inside wall {wall + 1}");
        foreach (EnemyData enemy in level.Enemies)
            if (enemy.TargetPos != enemy.Position && InsideWall(level, enemy.TargetPos, Characters.Radius) is { } wall)
                problems.Add($"the set point {Show(enemy.TargetPos)} of the {KindName(enemy.Kind)} at {Show(enemy.Position)} lies inside wall {wall + 1}");

        for (int i = 0; i < things.Count; i++)
            for (int j = i + 1; j < things.Count; j++)
                if (MeetInPlay(things[i], things[j]) && Vector2.Distance(Flat(things[i].Position), Flat(things[j].Position)) < things[i].Radius + things[j].Radius)
                    problems.Add($"{things[i].Name} at {Show(things[i].Position)} overlaps {things[j].Name} at {Show(things[j].Position)}");

        var walk = new Walk(level);
        if (!walk.StartIsFree)
        {
            problems.Add($"the player's start {Show(level.Player.Position)} has no room to stand: a wall or the floor's edge is in the way");
            return problems;
        }
        walk.Fill();
        foreach (Thing thing in things)
            if (!thing.IsPlayer && !walk.Reaches(Flat(thing.Position), Characters.Radius + thing.Radius))
                problems.Add($"{thing.Name} at {Show(thing.Position)} cannot be reached from the player's start");
        return problems;
    }

    private readonly record struct Thing(string Name, Vector3 Position, float Radius, int Wave, bool IsEnemy, bool IsPlayer);

    private static List<Thing> Things(LevelData level)
    {
        var things = new List<Thing> { new("the player", level.Player.Position, Characters.Radius, 1, false, true) };
        for (int i = 0; i < level.Enemies.Count; i++)
        {
            EnemyData e = level.Enemies[i];
            things.Add(new($"enemy {i + 1} ({KindName(e.Kind)}, wave {e.Wave})", e.Position, Characters.Radius, e.Wave, true, false));
        }
        AddItems(things, level.Knives, "knife", Knives.PadRadius);
        AddItems(things, level.Guns, "gun", Guns.PadRadius);
        AddItems(things, level.Coins, "coin", Coins.PickUpRadius);
        return things;
    }

    private static void AddItems(List<Thing> things, IReadOnlyList<ItemData> items, string name, float radius)
    {
        for (int i = 0; i < items.Count; i++)
            things.Add(new($"{name} {i + 1} (wave {items[i].Wave})", items[i].Position, radius, items[i].Wave, false, false));
    }

    // The first wave's enemies are gone when the second appears, and the player has left its start by
    // then; items stay until they are taken, so they meet everything of either wave.
    private static bool MeetInPlay(Thing a, Thing b)
    {
        if (a.Wave == b.Wave) return true;
        Thing first = a.Wave == 1 ? a : b;
        return !first.IsEnemy && !first.IsPlayer;
    }

    private static int? InsideWall(LevelData level, Vector3 position, float radius)
    {
        for (int w = 0; w < level.Walls.Count; w++)
            if (DistanceToWall(level.Walls[w], Flat(position)) < radius) return w;
        return null;
    }

    /// <summary>The distance on the floor from <paramref name="point"/> to the wall's footprint, 0 inside it.</summary>
    private static float DistanceToWall(WallData wall, Vector2 point) => Footprint.Of(wall).DistanceTo(point);

    /// <summary>A wall seen from above, its turn worked out once for the many points of the walk.</summary>
    private readonly record struct Footprint(Vector2 Centre, Vector2 Half, float Sin, float Cos)
    {
        public static Footprint Of(WallData wall)
        {
            // Yaw θ looks along (sin θ, cos θ): the wall's local x axis is (cos θ, -sin θ) on the floor.
            (float sin, float cos) = PortableMath.SinCos(float.DegreesToRadians(wall.Yaw));
            return new Footprint(Flat(wall.Position), new Vector2(wall.Size.X, wall.Size.Z) / 2f, sin, cos);
        }

        public float DistanceTo(Vector2 point)
        {
            Vector2 d = point - Centre;
            var local = new Vector2(d.X * Cos - d.Y * Sin, d.X * Sin + d.Y * Cos);
            return Vector2.Max(Vector2.Abs(local) - Half, Vector2.Zero).Length();
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static string Show(Vector3 v) => $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})";

    private static string KindName(EnemyKind kind) => kind switch
    {
        EnemyKind.Fighter => "fighter",
        EnemyKind.Gunman => "gunman",
        _ => "knife thrower",
    };

    /// <summary>The cells of the floor where the player's centre can stand, and those reached from its start.</summary>
    private sealed class Walk
    {
        private readonly int columns;
        private readonly int rows;
        private readonly Vector2 origin;
        private readonly bool[] free;
        private readonly bool[] reached;
        private readonly int start;

        public Walk(LevelData level)
        {
            columns = Math.Max(1, (int)MathF.Ceiling(level.FloorWidth / CellSize));
            rows = Math.Max(1, (int)MathF.Ceiling(level.FloorDepth / CellSize));
            origin = new Vector2(-level.FloorWidth / 2f, -level.FloorDepth / 2f);
            free = new bool[columns * rows];
            reached = new bool[columns * rows];
            var half = new Vector2(level.FloorWidth / 2f - Characters.Radius, level.FloorDepth / 2f - Characters.Radius);
            Footprint[] walls = level.Walls.Select(Footprint.Of).ToArray();
            for (int z = 0; z < rows; z++)
                for (int x = 0; x < columns; x++)
                {
                    Vector2 c = Centre(x, z);
                    bool onFloor = MathF.Abs(c.X) <= half.X && MathF.Abs(c.Y) <= half.Y;
                    free[z * columns + x] = onFloor && !NearAWall(walls, c);
                }
            start = Nearest(Flat(level.Player.Position));
        }

        public bool StartIsFree => free[start];

        private static bool NearAWall(Footprint[] walls, Vector2 point)
        {
            foreach (Footprint wall in walls)
                if (wall.DistanceTo(point) < Clearance) return true;
            return false;
        }

        public void Fill()
        {
            var queue = new Queue<int>();
            reached[start] = true;
            queue.Enqueue(start);
            while (queue.TryDequeue(out int cell))
            {
                int x = cell % columns, z = cell / columns;
                Visit(x - 1, z, queue);
                Visit(x + 1, z, queue);
                Visit(x, z - 1, queue);
                Visit(x, z + 1, queue);
            }
        }

        /// <summary>Whether some reached cell lies within <paramref name="reach"/> of <paramref name="point"/>.</summary>
        public bool Reaches(Vector2 point, float reach)
        {
            int span = (int)MathF.Ceiling(reach / CellSize);
            int cx = Column(point.X), cz = Row(point.Y);
            for (int z = Math.Max(0, cz - span); z <= Math.Min(rows - 1, cz + span); z++)
                for (int x = Math.Max(0, cx - span); x <= Math.Min(columns - 1, cx + span); x++)
                    if (reached[z * columns + x] && Vector2.Distance(Centre(x, z), point) <= reach) return true;
            return false;
        }

        private void Visit(int x, int z, Queue<int> queue)
        {
            if (x < 0 || z < 0 || x >= columns || z >= rows) return;
            int cell = z * columns + x;
            if (!free[cell] || reached[cell]) return;
            reached[cell] = true;
            queue.Enqueue(cell);
        }

        private Vector2 Centre(int x, int z) => origin + new Vector2((x + 0.5f) * CellSize, (z + 0.5f) * CellSize);

        private int Column(float x) => Math.Clamp((int)((x - origin.X) / CellSize), 0, columns - 1);

        private int Row(float z) => Math.Clamp((int)((z - origin.Y) / CellSize), 0, rows - 1);

        private int Nearest(Vector2 point) => Row(point.Y) * columns + Column(point.X);
    }
}
