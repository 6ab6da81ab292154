using System.Collections;
using BenchmarkDotNet.Attributes;
using Stillblade.Engine;
using Stillblade.Game.Content.Scenes;

namespace Stillblade.Bench;

/// <summary>
/// One headless frame of a scene of 500 behaviours, each running a sequence that waits in game time.
/// The waits are staggered, so that every frame resumes some of them; in steady state a frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Behaviours = 500;

    private readonly List<Waiter> waiters = new();
    private HeadlessRunner runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        runner = new HeadlessRunner(GameScreen.Size, new[]
        {
            new SceneDefinition("Waiters", scene =>
            {
                for (int i = 0; i < Behaviours; i++)
                {
                    var obj = new SceneObject($"Waiter{i}");
                    waiters.Add(obj.AddComponent(new Waiter(0.05f + i % 10 * 0.01f)));
                    scene.Add(obj);
                }
            }),
        });
        runner.Step(120); // sequences started, lists at their final size
        int running = waiters.Count(static w => w.Waiting);
        if (running != Behaviours) throw new InvalidOperationException($"{running} sequences run, not {Behaviours}: the scene is not what is measured");
    }

    [Benchmark]
    public void Frame() => runner.Step();

    /// <summary>Waits its period in game time over and over, with one wait object it keeps.</summary>
    private sealed class Waiter(float period) : Behaviour
    {
        private readonly WaitForSeconds wait = new(period);

        private Sequence? loop;

        public bool Waiting => loop is { IsRunning: true };

        protected override void Start() => loop = StartSequence(Loop());

        private IEnumerator Loop()
        {
            while (true) yield return wait;
        }
    }
}
