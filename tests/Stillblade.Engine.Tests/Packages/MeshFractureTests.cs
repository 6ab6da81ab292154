using System.Numerics;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.Tests.Packages;

public class MeshFractureTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    private static (HeadlessRunner Runner, MeshFracture Fracture, Transform Attacker) Character()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        SceneObject enemy = runner.Spawn("Enemy");
        enemy.Transform.Position = new Vector3(0f, 0f, 5f);
        Part(enemy, "Body", new Vector3(0f, 1f, 0f), Red);
        Part(enemy, "Head", new Vector3(0f, 1.8f, 0f), Blue);
        Part(enemy, "Hidden gun", new Vector3(0.5f, 1f, 0f), Color.Green).SetActive(false);
        Transform attacker = runner.Spawn("Player").Transform;
        attacker.Position = new Vector3(-5f, 0f, 5f);
        return (runner, enemy.AddComponent<MeshFracture>(), attacker);
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 at, Color color)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent.Transform, keepWorldPose: false);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshHolder>().Mesh = Primitives.Box;
        part.AddComponent<MeshRenderer>().Material.Color = color;
        return part;
    }

    private static List<Shard> Shards(HeadlessRunner runner)
    {
        var shards = new List<Shard>();
        runner.Scene.FindAll(shards);
        return shards;
    }

    [Fact]
    public void A_deactivated_character_breaks_into_shards_of_its_colours_flying_from_the_attacker()
    {
        var (runner, fracture, attacker) = Character();
        fracture.SceneObject.SetActive(false);

        fracture.Fracture(null, attacker);

        List<Shard> shards = Shards(runner);
        Assert.Equal(2 * fracture.ShardsPerPart, shards.Count);
        foreach (Shard shard in shards)
        {
            Assert.Null(shard.Transform.Parent);
            Assert.True(shard.Color == Red || shard.Color == Blue, $"unexpected shard colour {shard.Color}");
            Assert.Equal(Color.White, shard.GetComponent<MeshRenderer>()!.Material.Color);
            Vector3 velocity = shard.GetComponent<RigidBody>()!.Velocity;
            Assert.True(velocity.X > 0f && velocity.Y > 0f, $"shard flies {velocity}");
        }
        Assert.Equal(fracture.ShardsPerPart, shards.Count(s => s.Color == Red));

        // The white flash of the hit cools to the part's colour within its real-time span, slow motion or not.
        runner.Runtime.Time.TimeScale = 0.1f;
        runner.Step((int)MathF.Ceiling(fracture.FlashTime * 60f) + 1);
        Assert.All(shards, s => Assert.Equal(s.Color, s.GetComponent<MeshRenderer>()!.Material.Color));
    }

    [Fact]
    public void Shards_fade_and_are_removed()
    {
        var (runner, fracture, attacker) = Character();
        fracture.Fracture(null, attacker);
        MeshRenderer first = Shards(runner)[0].GetComponent<MeshRenderer>()!;

        runner.StepUntil(() => first.Material.Color.A < 1f, maxFrames: 120);
        Assert.True(first.Material.IsTranslucent);
        runner.Step((int)(fracture.ShardLifetime * 60f) + 2);

        Assert.Empty(Shards(runner));
    }

    [Fact]
    public void Shards_do_not_sink_below_the_floor()
    {
        var (runner, fracture, attacker) = Character();
        fracture.Fracture(null, attacker);
        List<Shard> shards = Shards(runner);

        for (int i = 0; i < 60; i++)
        {
            foreach (Shard s in shards) s.GetComponent<RigidBody>()!.Velocity += new Vector3(0f, -2f, 0f);
            runner.Step();
            foreach (Shard s in shards)
                if (!s.SceneObject.IsDestroyed) Assert.True(s.Transform.Position.Y >= 0f);
        }
    }

    // The same two fractures in two runs of one seed, the second's shards new in one and from a pool that took back the
    // first's in the other: they fly, cool and fade exactly alike, and the pool's come back to it.
    [Fact]
    public void Shards_taken_again_from_a_pool_look_and_move_as_new_ones()
    {
        List<string> fresh = SecondFracture(pooled: false, out _);
        List<string> again = SecondFracture(pooled: true, out ShardPool? pool);

        Assert.Equal(fresh, again);
        Assert.Equal(2 * 4, pool!.ReadyCount);
    }

    // A run of kills faster than shards fade: the filled pool makes none, it throws again the ones flying longest.
    [Fact]
    public void A_filled_pool_that_runs_dry_throws_its_oldest_shards_again()
    {
        var (runner, fracture, attacker) = Character();
        ShardPool pool = runner.Spawn("Pool").AddComponent<ShardPool>();
        pool.Fill(2 * 4 + 3);
        fracture.Pool = pool;
        fracture.Fracture(null, attacker);
        runner.Step(20);
        List<Shard> first = Shards(runner);
        fracture.Fracture(null, attacker);
        runner.Step();

        List<Shard> flying = Shards(runner);
        Assert.Equal(2 * 4 + 3, pool.Count);
        Assert.Equal(0, pool.ReadyCount);
        Assert.Equal(pool.Count, flying.Count);
        // The second took the three left waiting and five of the first's: three of the first's fly on.
        Assert.Equal(8, flying.Count(s => s.Age < 0.05f));
        Assert.Equal(3, flying.Count(s => s.Age > 0.2f && first.Contains(s)));
    }

    // The second fracture's shards thrown again from flight (a pool of just enough for one) and taken fresh from a pool of
    // plenty: in two runs of one seed they fly, cool and fade exactly alike, and the small pool made none more.
    [Fact]
    public void Shards_thrown_again_from_flight_move_as_waiting_ones()
    {
        List<string> fromFlight = SecondFractureOverFirst(poolSize: 2 * 4, out int madeSmall);
        List<string> waiting = SecondFractureOverFirst(poolSize: 4 * 4, out _);

        Assert.Equal(waiting, fromFlight);
        Assert.Equal(2 * 4, madeSmall);
    }

    // Each frame after a second fracture 20 frames after the first, the second's shards' poses and colours, in a sorted list.
    private static List<string> SecondFractureOverFirst(int poolSize, out int made)
    {
        var (runner, fracture, attacker) = Character();
        ShardPool pool = runner.Spawn("Pool").AddComponent<ShardPool>();
        pool.Fill(poolSize);
        fracture.Pool = pool;
        fracture.Fracture(null, attacker);
        runner.Step(20);
        List<Shard> first = Shards(runner);
        fracture.Fracture(null, attacker);
        List<Shard> second = poolSize == first.Count ? Shards(runner) : Shards(runner).Except(first).ToList();
        Assert.Equal(2 * 4, second.Count);
        var frames = new List<string>();
        for (int frame = 0; frame < (int)(fracture.ShardLifetime * 60f) + 2; frame++)
        {
            runner.Step();
            frames.Add(string.Join(" ", second.Where(s => s.SceneObject.ActiveInHierarchy)
                .Select(s => $"{s.Transform.Position} {s.Transform.Rotation} {s.Transform.LossyScale} {s.GetComponent<MeshRenderer>()!.Material.Color}")
                .Order(StringComparer.Ordinal)));
        }
        made = pool.Count;
        return frames;
    }

    // Each frame of the second fracture, every shard's pose and colour, until all are gone.
    private static List<string> SecondFracture(bool pooled, out ShardPool? pool)
    {
        var (runner, fracture, attacker) = Character();
        pool = pooled ? runner.Spawn("Pool").AddComponent<ShardPool>() : null;
        fracture.Pool = pool;
        fracture.Fracture(null, attacker);
        runner.Step((int)(fracture.ShardLifetime * 60f) + 2);
        Assert.Empty(Shards(runner));
        Assert.Equal(pooled ? 2 * 4 : 0, pool?.ReadyCount ?? 0);

        // Broken inside a frame, before its each-frame steps (as a hit in the physics step is): a shard from the pool, started long
        // ago, waits for the next frame as a new one does.
        runner.Spawn("Breaker").AddComponent<Breaker>().Target = (fracture, attacker);
        runner.Step();
        Assert.Equal(0, pool?.ReadyCount ?? 0);
        var frames = new List<string>();
        for (List<Shard> shards = Shards(runner); shards.Count > 0; shards = Shards(runner))
        {
            frames.Add(string.Join(" ", shards.Select(s => $"{s.Transform.Position} {s.Transform.Rotation} {s.Transform.LossyScale} {s.GetComponent<MeshRenderer>()!.Material.Color}")));
            runner.Step();
        }
        return frames;
    }

    private sealed class Breaker : Behaviour
    {
        public (MeshFracture Fracture, Transform Attacker)? Target;

        protected internal override void Start()
        {
            if (Target is var (fracture, attacker)) fracture.Fracture(null, attacker);
        }
    }
}
