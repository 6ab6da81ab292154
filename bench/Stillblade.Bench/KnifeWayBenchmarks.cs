using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stillblade.Engine;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Bench;

/// <summary>
/// A thrown knife's way round the walls, across a level of turned pillars (one per 3 × 3 units, so more walls
/// mean a larger level), from one corner of the floor to the far one. The level's ways are made as it is
/// copied in; the first way works out which corners see each other as it needs them; a way found again, as
/// the target moves, finds those kept.
/// </summary>
[MemoryDiagnoser]
public class KnifeWayBenchmarks
{
    private const float Spacing = 3f;

    private readonly Vector2[] way = new Vector2[16];
    private Level level = null!;
    private KnifeWays ways = null!;
    private Vector2 from;
    private Vector2 to;

    [Params(8, 32, 128)]
    public int Walls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var runner = new HeadlessRunner(GameScreen.Size, seed: 1);
        var random = new Random(1);
        int side = (int)MathF.Ceiling(MathF.Sqrt(Walls));
        float half = side * Spacing / 2f;
        var walls = new List<WallData>();
        for (int i = 0; i < Walls; i++)
        {
            var centre = new Vector3((i % side + 0.5f) * Spacing - half, 0f, (i / side + 0.5f) * Spacing - half);
            walls.Add(new WallData(centre, new Vector3(1.2f + random.NextSingle(), 1.5f, 0.4f), random.NextSingle() * 180f));
        }
        var data = new LevelData("Pillars", 2f * half, 2f * half, walls, new PoseData(new Vector3(-half + 0.5f, 0f, -half + 0.5f), 0f),
            [], [], [], []);
        level = LevelBuilder.ToTemplate(data).Instantiate().GetComponent<Level>()!;
        runner.Step();
        from = new Vector2(-half + 0.5f, -half + 0.5f);
        to = -from;
        ways = level.KnifeWays!;
        if (ways.FindWay(from, to, way) <= 0) throw new InvalidOperationException($"No way round {Walls} pillars from {from} to {to}.");
    }

    /// <summary>The level's ways, made as it is copied in.</summary>
    [Benchmark]
    public KnifeWays Make() => KnifeWays.Of(level, Knife.FlightHeight);

    /// <summary>The level's ways and the first way found in them: the throw that meets a wall first in a level.</summary>
    [Benchmark]
    public int MakeAndFirstWay() => KnifeWays.Of(level, Knife.FlightHeight).FindWay(from, to, way);

    /// <summary>A way found again, the corners' sight of each other known.</summary>
    [Benchmark]
    public int WayAgain() => ways.FindWay(from, to, way);
}
