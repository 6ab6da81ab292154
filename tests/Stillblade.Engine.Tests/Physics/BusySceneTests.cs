/*
 * Runs a scene with walls, coins, drifting shards and animated walkers for many frames, to show
 * that the engine allocates nothing per frame once warmed up and that equal inputs give equal
 * results. BuildBusyScene makes the same scene for both tests. The walkers do the work in their
 * Update: they move, cast rays, query overlaps and drive an animation graph. Their counters and
 * positions then serve as the fingerprint of a run, so scene code must itself neither allocate per
 * frame nor depend on anything random.
 */
using System.Numerics;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Physics;

namespace Stillblade.Engine.Tests.Physics;

/// <summary>A level's worth of physics and animation running frame after frame.</summary>
public class BusySceneTests
{
    [Fact]
    public void A_busy_scene_allocates_nothing_per_frame_once_running()
    {
        HeadlessRunner runner = BuildBusyScene(out _);
        // Long enough for everything to have been everywhere once, so that every grid cell has grown its room.
        runner.Step(5000);

        // The counter covers the calling thread only, so it sees what Step allocates there.
        // Nothing that allocates may stand between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Step(1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_same_scene_ends_in_the_same_state()
    {
        Assert.Equal(Run(), Run());

        // Builds a whole new scene for each call, so nothing carries over from the first run. The
        // text holds positions as well as counters, so a drift that changes no count still shows.
        static string Run()
        {
            HeadlessRunner runner = BuildBusyScene(out List<Walker> walkers);
            runner.Step(600);
            return string.Join(";", walkers.Select(w => $"{w.Transform.Position} {w.Contacts} {w.Steps} {w.Hits}"));
        }
    }

    private static HeadlessRunner BuildBusyScene(out List<Walker> walkers)
    {
        // The fixed seed keeps the two runs of the repeatability test comparable.
        var runner = new HeadlessRunner(TestScreen.Size, seed: 7);
        SceneObject floor = runner.Spawn("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        for (int i = 0; i < 30; i++)
        {
            SceneObject wall = runner.Spawn($"wall {i}");
            wall.Layer = TestLayers.Wall;
            // Six columns by five rows, 8 apart: i % 6 picks the column and the integer division i
            // / 6 the row, so wall 13 stands at x = -12, z = -4.
            wall.Transform.Position = new Vector3(-20f + (i % 6) * 8f, 1f, -20f + (i / 6) * 8f);
            // A different yaw per wall, so that walkers and rays meet turned boxes and not just
            // faces along the axes.
            wall.Transform.EulerAngles = new Vector3(0f, i * 17f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 0.3f);
        }
        for (int i = 0; i < 20; i++)
        {
            SceneObject coin = runner.Spawn($"coin {i}");
            coin.Layer = TestLayers.Coin;
            coin.Transform.Position = new Vector3(-18f + (i % 5) * 9f, 0.5f, -18f + (i / 5) * 9f);
            SphereCollider trigger = coin.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
        }
        for (int i = 0; i < 10; i++)
        {
            SceneObject shard = runner.Spawn($"shard {i}");
            shard.Transform.Position = new Vector3(i * 3f - 15f, 0.5f, 0f);
            shard.AddComponent<SphereCollider>().Radius = 0.2f;
            RigidBody body = shard.AddComponent<RigidBody>();
            body.UseGravity = false;
            // Neighbouring shards drift in opposite directions along z; Bouncer turns them round.
            body.Velocity = new Vector3(0f, 0f, i % 2 == 0 ? 2f : -2f);
            shard.AddComponent<Bouncer>();
        }

        // The event names its handler by text, and nameof keeps that text matching Walker.Step if
        // the method is renamed.
        var clip = new AnimationClip("Run", 0.4f, loop: true, new AnimationEvent(0.5f, nameof(Walker.Step)));
        // One graph is shared by all eight walkers, while each has its own AnimationController to
        // set parameters on.
        AnimationGraph graph = new AnimationGraph("Walker").Bool("Run").Float("Speed", 1f)
            .State("Idle", new AnimationClip("Idle", 1f, loop: true))
            .State("Run", clip, speedParameter: "Speed")
            .Transition("Idle", "Run", c => c.Bool("Run", true), blend: 0.1f)
            .Transition("Run", "Idle", c => c.Bool("Run", false), blend: 0.1f);

        walkers = new List<Walker>();
        for (int i = 0; i < 8; i++)
        {
            SceneObject obj = runner.Spawn($"walker {i}");
            obj.Layer = TestLayers.Player;
            // Four apart in x, and z cycles through -5, 0 and 5.
            obj.Transform.Position = new Vector3(i * 4f - 14f, 0f, i % 3 * 5f - 5f);
            CharacterMover mover = obj.AddComponent<CharacterMover>();
            mover.Center = new Vector3(0f, 1f, 0f);
            obj.AddComponent<AnimationController>().Graph = graph;
            Walker walker = obj.AddComponent<Walker>();
            // Cosine and sine of the same angle give a heading of length 1, which Walker.Update
            // relies on for its speed.
            walker.Heading = new Vector3(MathF.Cos(i), 0f, MathF.Sin(i));
            walkers.Add(walker);
        }
        return runner;
    }

    /// <summary>Sends its body back toward the middle once it is 10 units out.</summary>
    private sealed class Bouncer : Behaviour
    {
        protected internal override void Update()
        {
            RigidBody body = GetComponent<RigidBody>()!;
            // The product is positive only while the body is moving outward. Without that test a
            // body just turned back at z = 10.02 would be turned again on the next frame and never
            // get away from the limit.
            if (MathF.Abs(Transform.Position.Z) > 10f && Transform.Position.Z * body.Velocity.Z > 0f) body.Velocity = -body.Velocity;
        }
    }

    /// <summary>Walks, turns at walls, looks around with rays and overlaps, and counts what it meets.</summary>
    private sealed class Walker : Behaviour
    {
        /// <summary>
        /// The masks and the buffers below are made once and reused, so that Update creates no
        /// garbage for the allocation test to count.
        /// </summary>
        private static readonly LayerMask Walls = LayerMask.Of(TestLayers.Wall);
        private static readonly LayerMask Neighbours = LayerMask.Of(TestLayers.Coin, TestLayers.Player);

        private readonly Collider[] nearby = new Collider[16];
        private readonly RaycastHit[] along = new RaycastHit[8];
        private CharacterMover? mover;
        private AnimationController? animator;

        public Vector3 Heading { get; set; }
        public int Contacts { get; private set; }
        public int Steps { get; private set; }
        public int Hits { get; private set; }

        public void Step() => Steps++;

        /// <summary>
        /// Update uses both components without a null check, so they must be on the object by the
        /// time this runs; BuildBusyScene adds them before the walker.
        /// </summary>
        protected internal override void Start()
        {
            mover = GetComponent<CharacterMover>();
            animator = GetComponent<AnimationController>();
        }

        protected internal override void Update()
        {
            PhysicsWorld physics = Runtime.Current.Physics;
            float dt = Runtime.Current.Time.DeltaTime;
            // Move can report several contacts together, so the side flag is masked out. The new
            // heading is a quarter turn of the same length: (1, 0, 0) becomes (0, 0, 1).
            if ((mover!.Move(Heading * 4f * dt) & MoveFlags.Sides) != 0) Heading = new Vector3(-Heading.Z, 0f, Heading.X);
            // Past 25 units the walker heads for the middle, which keeps it on a floor reaching 30
            // each way. Y is cleared so that the heading stays level.
            if (Transform.Position.LengthSquared() > 25f * 25f) Heading = Vector3.Normalize(-Transform.Position with { Y = 0f });
            var eye = new Ray(Transform.Position + Vector3.UnitY, Heading);
            if (physics.Raycast(eye, out RaycastHit hit, 6f, Walls)) Hits += hit.Collider.Name.Length > 0 ? 1 : 0;
            // Counts at most as many hits as the buffer holds, 8 here and 16 in the overlap below.
            Hits += physics.RaycastAll(eye, along, 10f);
            Hits += physics.OverlapSphere(Transform.Position, 3f, nearby, Neighbours);
            // Sixty frames of running, then thirty idle, so both transitions of the graph keep
            // being taken.
            animator!.SetBool("Run", Runtime.Current.Time.FrameCount % 90 < 60);
            animator.SetFloat("Speed", 1.5f);
        }

        protected internal override void OnTriggerEnter(Collider other) => Contacts++;
        /// <summary>
        /// A stay counts like an entry, so Contacts also reflects how long a contact lasts.
        /// </summary>
        protected internal override void OnTriggerStay(Collider other) => Contacts++;
    }
}
