using System.Numerics;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Templates;

namespace Stillblade.Game.Endless;

/// <summary>
/// Makes a level from a seed and a difficulty: a walled floor with cover, lanes or a row of rooms, enemies of the
/// three kinds in one or two waves at the far end, knives and maybe a gun on the way, and coins. The same seed and
/// difficulty give the same level. Interior walls keep a player's width from each other and from the outer walls,
/// and everything keeps clear of the walls and of each other, so every candidate passes the level check; whether
/// it is fair is for the bots to say.
/// </summary>
public static class LevelGenerator
{
    public const int MinDifficulty = 1;
    public const int MaxDifficulty = 10;

    public static byte[] Generate(int seed, int difficulty, string name) => LevelWriter.ToBytes(Make(seed, difficulty, name));

    public static LevelData Make(int seed, int difficulty, string name)
    {
        if (difficulty is < MinDifficulty or > MaxDifficulty)
            throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, $"a difficulty runs from {MinDifficulty} to {MaxDifficulty}");
        return new Layout(new GeneratorRandom(seed, difficulty), difficulty).Build(name);
    }

    /// <summary>How many enemies of each kind a level of a difficulty holds, how many wait for the second wave, and the knives to spare.</summary>
    internal readonly record struct Cast(int Gunmen, int Fighters, int Throwers, int SecondWave, int SpareKnives)
    {
        // One row per difficulty. The top one is the largest fight, with three cones to read and no knife to
        // spare: a slow or unsteady hand pays for every miss.
        private static readonly Cast[] ByDifficulty =
        [
            new(2, 2, 0, 0, 2),
            new(2, 2, 0, 2, 2),
            new(2, 2, 0, 2, 2),
            new(2, 3, 0, 2, 2),
            new(2, 2, 1, 2, 1),
            new(3, 1, 1, 2, 1),
            new(3, 2, 1, 2, 1),
            new(3, 2, 1, 2, 1),
            new(3, 1, 2, 2, 1),
            new(4, 1, 3, 4, 0),
        ];

        public static Cast Of(int difficulty) => ByDifficulty[difficulty - MinDifficulty];
    }

    private readonly record struct Box(float X, float Z, float HalfX, float HalfZ)
    {
        public float DistanceTo(Box other)
        {
            float dx = MathF.Max(0f, MathF.Abs(X - other.X) - HalfX - other.HalfX);
            float dz = MathF.Max(0f, MathF.Abs(Z - other.Z) - HalfZ - other.HalfZ);
            return MathF.Sqrt(dx * dx + dz * dz);
        }

        public float DistanceTo(Vector2 p) => DistanceTo(new Box(p.X, p.Y, 0f, 0f));
    }

    private readonly record struct Spot(Vector2 At, float Radius);

    private sealed class Layout(GeneratorRandom random, int difficulty)
    {
        private const float Height = 1.5f;
        private const float Outer = 0.5f;
        private const float Thickness = 0.6f;
        // Room for the player to pass between two walls, with the level check's grid to spare.
        private const float Passage = 1.3f;
        // Space kept around everything placed, beyond its own radius.
        private const float Margin = 0.3f;
        private const int Tries = 60;

        private readonly float width = 12f + 2f * random.Int(0, 3);
        private readonly float depth = 22f + 2f * random.Int(0, 3);
        private readonly List<Box> inner = new();
        private readonly List<Spot> taken = new();
        private readonly List<EnemyData> enemies = new();
        private readonly List<ItemData> knives = new();
        private readonly List<ItemData> guns = new();
        private readonly List<ItemData> coins = new();
        private Vector2 start;

        private float Near => -depth / 2f;
        private float Far => depth / 2f;

        public LevelData Build(string name)
        {
            var walls = new List<WallData>
            {
                new(new Vector3(-width / 2f, 0f, 0f), new Vector3(Outer, Height, depth), 0f),
                new(new Vector3(width / 2f, 0f, 0f), new Vector3(Outer, Height, depth), 0f),
                new(new Vector3(0f, 0f, depth / 2f), new Vector3(width, Height, Outer), 0f),
                new(new Vector3(0f, 0f, -depth / 2f), new Vector3(width, Height, Outer), 0f),
            };
            switch (random.Int(0, 3))
            {
                case 0: Lanes(); break;
                case 1: Rooms(); break;
                default: break;
            }
            int cover = random.Int(2, 5);
            for (int i = 0; i < cover; i++) Cover();
            foreach (Box b in inner) walls.Add(new WallData(new Vector3(b.X, 0f, b.Z), new Vector3(b.HalfX * 2f, Height, b.HalfZ * 2f), 0f));

            start = Place(Near + 2f, Near + 2f, Characters.Radius) ?? new Vector2(0f, Near + 2f);
            var player = new PoseData(new Vector3(start.X, 0f, start.Y), 0f);

            Cast cast = Cast.Of(difficulty);
            var kinds = new List<EnemyKind>();
            kinds.AddRange(Enumerable.Repeat(EnemyKind.Gunman, cast.Gunmen));
            kinds.AddRange(Enumerable.Repeat(EnemyKind.Fighter, cast.Fighters));
            kinds.AddRange(Enumerable.Repeat(EnemyKind.KnifeThrower, cast.Throwers));
            Shuffle(kinds);
            for (int i = 0; i < kinds.Count; i++) Enemy(kinds[i], i < kinds.Count - cast.SecondWave ? 1 : 2);

            int firstWave = enemies.Count(e => e.Wave == 1);
            int secondWave = enemies.Count - firstWave;
            for (int i = 0; i < firstWave + cast.SpareKnives; i++) Item(knives, Knives.PadRadius, 1, Near + 4.5f, Far - 4f, offTheLine: true);
            for (int i = 0; i < (secondWave > 0 ? secondWave + 1 : 0); i++) Item(knives, Knives.PadRadius, 2, Near + 2f, Far - 3f, offTheLine: false);
            if (difficulty >= 3 && random.Chance(0.35f)) Item(guns, Guns.PadRadius, 1, Near + 3f, Far - 5f, offTheLine: true, yaw: 90f);
            int coinCount = random.Int(2, 5);
            for (int i = 0; i < coinCount; i++) Item(coins, Coins.PickUpRadius, secondWave > 0 && i == coinCount - 1 ? 2 : 1, Near + 1.5f, Far - 2f, offTheLine: false);

            // The reader puts the first wave first; so does this, so that a level reads back as it was made.
            List<EnemyData> byWave = enemies.OrderBy(static e => e.Wave).ToList();
            return new LevelData(name, width, depth, walls, player, byWave, knives, guns, coins);
        }

        // Two long walls up the middle: a lane between them and one down each side.
        private void Lanes()
        {
            float x = random.Step(1.8f, MathF.Min(3f, width / 2f - 3f), 0.1f);
            float length = random.Step(6f, depth - 12f, 1f);
            float z = random.Step(-2f, 2f, 0.5f);
            TryWall(new Box(-x, z, Thickness / 2f, length / 2f));
            TryWall(new Box(x, z, Thickness / 2f, length / 2f));
        }

        // A wall across the floor with two doorways: a room at the far end, entered from the near one.
        private void Rooms()
        {
            float z = random.Step(0f, Far - 6f, 0.5f);
            float left = -width / 2f + Outer / 2f, right = width / 2f - Outer / 2f;
            float door = 1.6f;
            float a = random.Step(left + Passage + 1f, -1.5f, 0.5f);
            float b = random.Step(1.5f, right - Passage - 1f, 0.5f);
            TryWall(new Box((left + Passage + a - door / 2f) / 2f, z, (a - door / 2f - left - Passage) / 2f, Thickness / 2f));
            TryWall(new Box((a + b) / 2f, z, (b - a - door) / 2f, Thickness / 2f));
            TryWall(new Box((b + door / 2f + right - Passage) / 2f, z, (right - Passage - b - door / 2f) / 2f, Thickness / 2f));
        }

        // A short wall standing alone, across or along the way, somewhere between the start and the enemies.
        private void Cover()
        {
            float length = random.Step(2f, 3.5f, 0.5f);
            bool across = random.Chance(0.6f);
            for (int i = 0; i < Tries; i++)
            {
                var box = new Box(random.Step(-width / 2f + 2f, width / 2f - 2f, 0.5f), random.Step(Near + 5f, Far - 4f, 0.5f),
                    across ? length / 2f : Thickness / 2f, across ? Thickness / 2f : length / 2f);
                if (TryWall(box)) return;
            }
        }

        private bool TryWall(Box box)
        {
            if (box.HalfX <= 0.2f || box.HalfZ <= 0.2f) return false;
            float edgeX = width / 2f - Outer / 2f - Passage, edgeZ = depth / 2f - Outer / 2f - Passage;
            if (MathF.Abs(box.X) + box.HalfX > edgeX + 1e-3f || MathF.Abs(box.Z) + box.HalfZ > edgeZ + 1e-3f) return false;
            foreach (Box other in inner)
                if (box.DistanceTo(other) < Passage) return false;
            inner.Add(box);
            return true;
        }

        private void Enemy(EnemyKind kind, int wave)
        {
            switch (kind)
            {
                case EnemyKind.KnifeThrower:
                    if (Place(Far - 6f, Far - 3f, Characters.Radius) is not { } stand) return;
                    float yaw = 180f + random.Step(-30f, 30f, 5f);
                    enemies.Add(new EnemyData(kind, At(stand), yaw, At(stand), random.Step(20f, 40f, 5f), wave));
                    return;
                default:
                    if (Place(Far - 2.5f, Far - 1f, Characters.Radius) is not { } from) return;
                    float ahead = kind == EnemyKind.Gunman ? random.Step(1f, 4f, 0.5f) : random.Step(3f, 5f, 0.5f);
                    Vector2? to = null;
                    for (int i = 0; i < Tries && to == null; i++)
                    {
                        var point = new Vector2(from.X + random.Step(-1.5f, 1.5f, 0.5f), from.Y - ahead);
                        if (Clear(point, Characters.Radius)) to = point;
                    }
                    enemies.Add(new EnemyData(kind, At(from), 180f, At(to ?? from), 0f, wave));
                    return;
            }
        }

        private void Item(List<ItemData> items, float radius, int wave, float nearZ, float farZ, bool offTheLine, float yaw = 0f)
        {
            for (int i = 0; i < Tries; i++)
            {
                var point = new Vector2(random.Step(-width / 2f + 1f, width / 2f - 1f, 0.5f), random.Step(nearZ, farZ, 0.5f));
                // Nothing to take on the straight walk ahead of the start.
                if (offTheLine && MathF.Abs(point.X - start.X) < 1.5f) continue;
                if (!Free(point, radius)) continue;
                taken.Add(new Spot(point, radius));
                items.Add(new ItemData(At(point), yaw, wave));
                return;
            }
        }

        // A free spot between nearZ and farZ, taken.
        private Vector2? Place(float nearZ, float farZ, float radius)
        {
            for (int i = 0; i < Tries; i++)
            {
                var point = new Vector2(random.Step(-width / 2f + 1f, width / 2f - 1f, 0.5f), random.Step(nearZ, farZ, 0.5f));
                if (!Free(point, radius)) continue;
                taken.Add(new Spot(point, radius));
                return point;
            }
            return null;
        }

        private bool Free(Vector2 point, float radius)
        {
            if (!Clear(point, radius)) return false;
            foreach (Spot spot in taken)
                if (Vector2.Distance(spot.At, point) < spot.Radius + radius + Margin) return false;
            return true;
        }

        // Clear of the walls, the outer ones included.
        private bool Clear(Vector2 point, float radius)
        {
            float room = radius + Margin;
            if (MathF.Abs(point.X) > width / 2f - Outer / 2f - room || MathF.Abs(point.Y) > depth / 2f - Outer / 2f - room) return false;
            foreach (Box box in inner)
                if (box.DistanceTo(point) < room) return false;
            return true;
        }

        private void Shuffle<T>(List<T> list)
        {
            for (int i = list.Count - 1; i > 0; i--)
            {
                int j = random.Int(0, i + 1);
                (list[i], list[j]) = (list[j], list[i]);
            }
        }

        private static Vector3 At(Vector2 p) => new(p.X, 0f, p.Y);
    }
}
