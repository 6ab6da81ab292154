/*
 * Checks the idle motions of a level: the triangle wave, an enemy's sweeping gaze, and the markers
 * that bob above free weapons. Each arena test builds an Arena, steps its runner frame by frame
 * and compares the transforms with figures worked out from game time. The sweep tests share two
 * helpers, Sweep to attach the component and SweepFor to run the clock, and must call them in that
 * order.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Enemies;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Fighter;

public class PatrolTests
{
    /// <summary>
    /// The wave has a period of 2 and also holds for negative input: 3.25 is 1.25 into its period,
    /// so it has fallen back to 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3.25f, 0.75f)]
    [InlineData(-0.5f, 0.5f)]
    public void The_triangle_wave_rises_to_one_and_falls_back_over_two(float t, float expected) =>
        Assert.Equal(expected, TriangleWave.At(t), 5);

    /// <summary>
    /// Placed at yaw 10 with an angle of 45, the gaze starts at 10 - 45 = -35, read as 325, reaches
    /// 55 after 5 seconds and is back at 325 after 10. An angle of 0 keeps it at 10.
    /// </summary>
    [Theory]
    [InlineData(45f, 0f, 325f)]
    [InlineData(45f, 2.5f, 10f)]
    [InlineData(45f, 5f, 55f)]
    [InlineData(45f, 7.5f, 10f)]
    [InlineData(45f, 10f, 325f)]
    [InlineData(0f, 2.5f, 10f)]
    public void A_standing_enemy_sweeps_its_gaze_either_side_of_its_placed_yaw(float angle, float sweepSeconds, float expectedYaw)
    {
        using var arena = new Arena(player: new(0f, 0f, -5f), fighter: Vector3.Zero, target: Vector3.Zero, fighterYaw: 10f);
        EnemyRotate sweep = Sweep(arena, angle);

        SweepFor(arena, sweepSeconds);

        Assert.Equal(expectedYaw, Yaw(sweep), 0.5f);
    }

    [Fact]
    public void The_sweep_pauses_while_the_enemy_is_busy_and_takes_up_where_it_paused()
    {
        using var arena = new Arena(player: new(0f, 0f, -5f), fighter: Vector3.Zero, target: Vector3.Zero, fighterYaw: 10f);
        EnemyRotate sweep = Sweep(arena, 45f);
        SweepFor(arena, 2.5f);

        arena.Fighter.isAction = true;
        // The foreign yaw of 200 must survive the busy steps, which shows that the sweep writes no
        // rotation while isAction is set.
        sweep.Transform.Rotation = Rotations.Euler(0f, 200f, 0f);
        arena.Runner.Step(120);
        Assert.Equal(200f, Yaw(sweep), 0.01f);

        arena.Fighter.isAction = false;
        arena.Runner.Step();
        // The yaw returns to about 10, the middle of the sweep, not to somewhere near 200: it
        // comes from the sweep's own paused time and not from the current rotation. One more frame
        // at 18 degrees per second stays within the tolerance.
        Assert.Equal(10f, Yaw(sweep), 1f);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(Arrow.LowHeight)]
    public void A_marker_bobs_between_its_placed_height_and_the_low_height_in_step_with_the_game_clock(float placedHeight)
    {
        using var arena = new Arena(player: new(0f, 0f, -5f), fighter: new(5f, 0f, 5f), target: new(5f, 0f, 5f));
        SceneObject marker = arena.Runner.Spawn("Marker");
        marker.Transform.Position = new Vector3(1f, placedHeight, -2f);
        marker.AddComponent<Arrow>();
        arena.Runner.Step();

        float low = float.MaxValue, high = float.MinValue;
        // The wave is read at twice the time, so a whole bob lasts 1 second and 1.1 seconds covers
        // both ends. The frame cap ends the loop if game time runs slowly.
        float until = arena.Game.Runtime.Time.Time + 1.1f;
        for (int frame = 0; frame < 1200 && arena.Game.Runtime.Time.Time < until; frame++)
        {
            arena.Runner.Step();
            Vector3 p = marker.Transform.Position;
            Assert.Equal((1f, -2f), (p.X, p.Z));
            // Half a bob after a whole one the marker is at its low end.
            float phase = TriangleWave.At(arena.Game.Runtime.Time.Time * 2f);
            Assert.Equal(placedHeight + (Arrow.LowHeight - placedHeight) * phase, p.Y, 4);
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
        }

        // Frames seldom land exactly on a turning point, hence the looser tolerance here than in
        // the per-frame check.
        Assert.Equal(Arrow.LowHeight, low, 0.03f);
        Assert.Equal(placedHeight, high, 0.03f);
    }

    [Fact]
    public void Free_knives_and_guns_have_an_arrow_marker_bobbing_above_them()
    {
        using var arena = new Arena(player: new(0f, 0f, -5f), fighter: new(5f, 0f, 5f), target: new(5f, 0f, 5f),
            items: """ "knives": [ { "position": [2, 0, 1] } ], "guns": [ { "position": [-2, 0, 1] } ] """);
        Knife knife = arena.Runner.Scene.FindFirst<Knife>()!;
        Gun gun = arena.Runner.Scene.FindFirst<Gun>()!;

        arena.Runner.Step(20);

        foreach ((SceneObject marker, float x) in new[] { (knife.arrow!, 2f), (gun.arrow!, -2f) })
        {
            Vector3 p = marker.Transform.Position;
            Assert.Equal((x, 1f), (p.X, p.Z));
            Assert.InRange(p.Y, Arrow.LowHeight, 1.5f);
        }
    }

    private static EnemyRotate Sweep(Arena arena, float angle)
    {
        EnemyRotate sweep = arena.Fighter.SceneObject.AddComponent<EnemyRotate>();
        sweep.Angle = angle;
        return sweep;
    }

    // Out of play, so that the fighter itself never turns; sweeping time is game time.
    private static void SweepFor(Arena arena, float seconds)
    {
        float swept = 0f;
        // One step comes first because GameDelta is read from a frame that has run, so even a
        // request for 0 seconds sweeps one frame.
        arena.Runner.Step();
        swept += arena.Game.Runtime.Time.GameDelta;
        // Adding half a frame stops at the frame nearest to the wanted time instead of the first
        // one past it.
        while (swept + arena.Game.Runtime.Time.GameDelta / 2f < seconds)
        {
            arena.Runner.Step();
            swept += arena.Game.Runtime.Time.GameDelta;
        }
    }

    private static float Yaw(EnemyRotate sweep) => sweep.Transform.EulerAngles.Y;
}
