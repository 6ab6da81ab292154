using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Enemies;

namespace Stillblade.Bench;

/// <summary>
/// One frame of a walled room with knife throwers' cones (reach 5, 60 degrees, half a ray per degree, four
/// bisections per edge), either sweeping, so that every cone redraws, or standing still; the difference is
/// the cost of redrawing the cones.
/// </summary>
[MemoryDiagnoser]
public class VisionConeBenchmarks
{
    private readonly List<Transform> cones = new();
    private HeadlessRunner runner = null!;
    private int frame;

    [Params(1, 6)]
    public int Cones { get; set; }

    [Params(false, true)]
    public bool Sweeping { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runner = new HeadlessRunner(GameScreen.Size, seed: 1);
        for (int i = 0; i < 12; i++)
        {
            float angle = i * MathF.Tau / 12f;
            SceneObject wall = runner.Spawn($"Wall {i}");
            wall.Layer = GameLayers.Wall;
            wall.Transform.Position = new Vector3(MathF.Sin(angle) * 4f, 0.75f, MathF.Cos(angle) * 6f);
            wall.Transform.EulerAngles = new Vector3(0f, i * 30f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 0.4f);
        }
        for (int i = 0; i < Cones; i++)
        {
            SceneObject obj = runner.Spawn($"Cone {i}");
            obj.Transform.Position = new Vector3(i % 3 * 2f - 2f, 0.03f, i / 3 * 3f - 1.5f);
            MeshHolder holder = obj.AddComponent<MeshHolder>();
            obj.AddComponent<MeshRenderer>().Material = new Material(new Color(1f, 1f, 1f, 0.3f));
            ThrowerCone cone = obj.AddComponent<ThrowerCone>();
            cone.viewRadius = 5f;
            cone.viewAngle = 60f;
            cone.meshResolution = 0.5f;
            cone.edgeResolveIterations = 4;
            cone.edgeDstThreshold = 0.5f;
            cone.targetMask = LayerMask.Of(GameLayers.Player);
            cone.obstacleMask = LayerMask.Of(GameLayers.Wall);
            cone.viewMeshFilter = holder;
            cones.Add(obj.Transform);
        }
        runner.Step(10);
    }

    /// <summary>One frame; sweeping cones turn by 2 degrees first.</summary>
    [Benchmark]
    public void Frame()
    {
        if (Sweeping)
        {
            frame++;
            for (int i = 0; i < cones.Count; i++) cones[i].Rotation = Rotations.Euler(0f, frame * 2f + i * 60f, 0f);
        }
        runner.Step();
    }
}
