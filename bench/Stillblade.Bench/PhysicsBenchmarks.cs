using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Game.Content.Scenes;

namespace Stillblade.Bench;

/// <summary>
/// Ray casts and sphere overlaps among a growing level: colliders at the same density (one per 2.5 × 2.5
/// units, boxes, spheres and capsules of mixed sizes and turns), so a larger count means a larger level.
/// Each operation is one query from near the middle; a query's cost should barely grow with the count.
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    private const int Queries = 64;
    private const float Spacing = 2.5f;

    private readonly Collider[] overlaps = new Collider[64];
    private readonly Ray[] rays = new Ray[Queries];
    private readonly Vector3[] centres = new Vector3[Queries];
    private PhysicsWorld physics = null!;

    [Params(10, 100, 1_000, 10_000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var runner = new HeadlessRunner(GameScreen.Size, seed: 1);
        physics = runner.Runtime.Physics;
        var random = new Random(1);
        int side = (int)MathF.Ceiling(MathF.Sqrt(Colliders));
        float half = side * Spacing / 2f;
        for (int i = 0; i < Colliders; i++)
        {
            SceneObject obj = runner.Spawn($"c{i}");
            obj.Transform.Position = new Vector3(i % side * Spacing - half, 0f, i / side * Spacing - half);
            obj.Transform.EulerAngles = new Vector3(0f, random.NextSingle() * 360f, 0f);
            float size = 0.3f + random.NextSingle();
            switch (i % 3)
            {
                case 0: obj.AddComponent<BoxCollider>().Size = new Vector3(size * 2f, 2f, 0.4f); break;
                case 1: obj.AddComponent<SphereCollider>().Radius = size / 2f; break;
                default: obj.AddComponent<CapsuleCollider>().Radius = size / 3f; break;
            }
        }
        // Queries start within 5 units of the middle, in every direction, as a laser or a vision cone would.
        for (int i = 0; i < Queries; i++)
        {
            var origin = new Vector3(random.NextSingle() * 10f - 5f, 0.5f, random.NextSingle() * 10f - 5f);
            float angle = random.NextSingle() * MathF.Tau;
            rays[i] = new Ray(origin, new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)));
            centres[i] = origin;
        }
        runner.Step();
    }

    /// <summary>The gun's laser segment: nearest hit within 6 units.</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public int Raycast()
    {
        int hits = 0;
        foreach (Ray ray in rays)
            if (physics.Raycast(ray, out _, 6f)) hits++;
        return hits;
    }

    /// <summary>A vision cone's search: colliders within 3 units.</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public int OverlapSphere()
    {
        int found = 0;
        foreach (Vector3 centre in centres) found += physics.OverlapSphere(centre, 3f, overlaps);
        return found;
    }
}

/// <summary>One fixed step with 200 moving trigger bodies (bullets, knives, shards) among 1 000 static colliders.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const int Bodies = 200;
    private const int StepsPerSweep = 100;
    private const float Step = 0.02f;

    private readonly List<RigidBody> bodies = new();
    private HeadlessRunner runner = null!;
    private int steps;

    [GlobalSetup]
    public void Setup()
    {
        runner = new HeadlessRunner(GameScreen.Size, seed: 1);
        var random = new Random(2);
        for (int i = 0; i < 1_000; i++)
        {
            SceneObject wall = runner.Spawn($"wall {i}");
            wall.Transform.Position = new Vector3(i % 32 * 2.5f - 40f, 0f, i / 32 * 2.5f - 40f);
            wall.Transform.EulerAngles = new Vector3(0f, random.NextSingle() * 360f, 0f);
            BoxCollider box = wall.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.5f, 2f, 0.3f);
            box.IsTrigger = i % 10 == 0;
        }
        for (int i = 0; i < Bodies; i++)
        {
            SceneObject shard = runner.Spawn($"body {i}");
            shard.Transform.Position = new Vector3(random.NextSingle() * 70f - 35f, 0.5f, random.NextSingle() * 70f - 35f);
            SphereCollider sphere = shard.AddComponent<SphereCollider>();
            sphere.Radius = 0.2f;
            sphere.IsTrigger = true;
            shard.AddComponent<ContactCounter>();
            RigidBody body = shard.AddComponent<RigidBody>();
            body.UseGravity = false;
            float angle = random.NextSingle() * MathF.Tau;
            body.Velocity = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 8f;
            bodies.Add(body);
        }
        runner.Step();
    }

    /// <summary>
    /// Integration, grid update, pair search and the enter / stay / exit callbacks: a frame of a scene that
    /// has nothing but physics, as long as one fixed step, so it takes exactly one.
    /// </summary>
    [Benchmark]
    public void FixedStep()
    {
        runner.Step(1, Step);
        // Bodies sweep back and forth so that the level stays the same size however long it runs.
        if (++steps % StepsPerSweep != 0) return;
        foreach (RigidBody body in bodies) body.Velocity = -body.Velocity;
    }

    private sealed class ContactCounter : Behaviour
    {
        private int contacts;

        protected override void OnTriggerEnter(Collider other) => contacts++;
        protected override void OnTriggerStay(Collider other) => contacts++;
        protected override void OnTriggerExit(Collider other) => contacts--;
    }
}
