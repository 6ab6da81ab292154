/*
 * Runs trails, particle bursts and lines through a headless runner and checks the state they hold
 * after a number of frames. Nothing is looked at on a screen: the tests read points, progress and
 * bounds from the components, and the lists of active effects from runner.Runtime.Cameras. Time
 * passes only through runner.Step, at about a sixtieth of a second a frame, so each lifetime has
 * to be read together with the step count beside it.
 */
using System.Numerics;
using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.Tests.Rendering;

public class EffectTests
{
    [Fact]
    public void A_trail_follows_its_object_and_forgets_old_points()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        SceneObject knife = runner.Spawn("Knife");
        TrailRenderer trail = knife.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.1f;

        for (int i = 1; i <= 5; i++)
        {
            knife.Transform.Position = new Vector3(i, 0f, 0f);
            runner.Step();
        }
        Assert.Equal(new Vector3(5f, 0f, 0f), trail.Points[^1].Position);
        // Five moves plus at most one starting point give the upper bound of 6. The lower bound
        // shows that the trail holds more than its head.
        Assert.True(trail.Points.Length is > 1 and <= 6);

        trail.Emitting = false;
        // With emission off no point is added, and ten frames, about 0.17 s, outlast the lifetime
        // of 0.1 s, so even the newest point is gone.
        runner.Step(10);
        Assert.Equal(0, trail.Points.Length);
    }

    [Fact]
    public void A_trail_moving_less_than_its_step_keeps_one_head()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        SceneObject obj = runner.Spawn("Slow");
        TrailRenderer trail = obj.AddComponent<TrailRenderer>();
        runner.Step();
        runner.Step();
        for (int i = 0; i < 5; i++)
        {
            // Five moves of 0.001 add up to 0.005, still too little for a new point. The trail
            // keeps one fixed point and drags its head along, hence 2 points with the last on the
            // object.
            obj.Transform.Position += new Vector3(0.001f, 0f, 0f);
            runner.Step();
        }

        Assert.Equal(2, trail.Points.Length);
        Assert.Equal(obj.Transform.Position, trail.Points[^1].Position);
    }

    [Fact]
    public void A_burst_flies_out_fades_and_removes_its_object()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        // Built outside the scene and added only once position, count, speed and lifetime are set,
        // so that the burst starts with these values. Its particles exist right after Add, before
        // any step.
        var effect = new SceneObject("Burst");
        effect.Transform.Position = new Vector3(2f, 1f, 0f);
        ParticleBurst burst = effect.AddComponent<ParticleBurst>();
        burst.Count = 12;
        burst.Speed = 4f;
        burst.Lifetime = 0.5f;
        runner.Scene.Add(effect);

        Assert.Equal(12, burst.Particles.Length);
        runner.Step(10);
        // Ten frames are about 0.167 s, a third of the 0.5 s lifetime. At speed 4 a particle gets
        // at most about 0.67 away in that time, which fits under the bound of 0.7 below.
        Assert.InRange(burst.Progress, 0.3f, 0.4f);
        foreach (Vector3 p in burst.Particles)
            Assert.InRange(Vector3.Distance(p, new Vector3(2f, 1f, 0f)), 0.3f, 0.7f);

        // That makes 35 frames, about 0.58 s, so the lifetime is over: the burst has destroyed its
        // object and left the cameras' list.
        runner.Step(25);
        Assert.True(effect.IsDestroyed);
        Assert.Equal(0, runner.Runtime.Cameras.ParticleBursts.Count);
    }

    [Fact]
    public void A_looping_burst_starts_over()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        SceneObject sparkle = runner.Spawn("Sparkle");
        ParticleBurst burst = sparkle.AddComponent<ParticleBurst>();
        burst.Lifetime = 0.2f;
        burst.Loop = true;

        // Thirty frames are about 0.5 s, two and a half lifetimes. A burst that did not loop would
        // have removed its object by now.
        runner.Step(30);

        Assert.False(sparkle.IsDestroyed);
        Assert.True(burst.Progress < 1f);
    }

    [Fact]
    public void A_line_keeps_its_points_and_reports_their_bounds()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        LineRenderer line = runner.Spawn("Laser").AddComponent<LineRenderer>();
        line.Width = 0.2f;
        line.AddPosition(Vector3.Zero);
        line.AddPosition(new Vector3(4f, 0f, 0f));
        // Raising the count opens a third slot for SetPosition to fill. Valid indices stay below
        // the count, so reading index 3 is refused further down.
        line.PositionCount = 3;
        line.SetPosition(2, new Vector3(4f, 0f, 3f));

        Assert.Equal(new Vector3(4f, 0f, 3f), line.GetPosition(2));
        // The points span (0, 0, 0) to (4, 0, 3). The bounds grow by half the width, 0.1, on all
        // three axes, which gives even a flat line some thickness.
        Assert.True(Vector3.Distance(new Vector3(-0.1f, -0.1f, -0.1f), line.WorldBounds.Min) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(4.1f, 0.1f, 3.1f), line.WorldBounds.Max) < 1e-4f);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(3)).ParamName);
        Assert.Same(line, runner.Runtime.Cameras.LineRenderers[0]);

        line.Enabled = false;
        Assert.Equal(0, runner.Runtime.Cameras.LineRenderers.Count);
    }

    [Fact]
    public void Each_renderer_has_a_material_of_its_own()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        MeshRenderer a = runner.Spawn("A").AddComponent<MeshRenderer>();
        MeshRenderer b = runner.Spawn("B").AddComponent<MeshRenderer>();

        // Only the colour's alpha of 0.5 makes this material translucent. Were the material
        // shared, the other renderer would turn red and translucent too.
        a.Material.Color = new Color(1f, 0f, 0f, 0.5f);

        Assert.Equal(Color.White, b.Material.Color);
        Assert.True(a.Material.IsTranslucent);
        Assert.False(b.Material.IsTranslucent);
    }
}
