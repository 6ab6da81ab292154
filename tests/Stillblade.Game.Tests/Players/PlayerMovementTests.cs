/*
 * Drives a player with a held stick in a one-fighter arena and checks the run, the turn, the time
 * scale, the animator and the camera's field of view. The tests share no state: a fresh game is
 * opened, the stick is held by a drag in pixels, frames are stepped by hand and the outcome is
 * read from the game's objects.
 */
using System.Numerics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Util;

namespace Stillblade.Game.Tests.Players;

public class PlayerMovementTests
{
    private static GameFixture OpenArena() => Arena.Play(Arena.Fighter(0, 9));

    [Theory]
    [InlineData(200f, 0f, 1, 0)]
    [InlineData(-200f, 0f, -1, 0)]
    [InlineData(0f, 200f, 0, 1)]
    [InlineData(0f, -200f, 0, -1)]
    public void The_player_runs_on_screen_the_way_the_stick_is_pushed(float dragX, float dragY, int screenX, int screenY)
    {
        using GameFixture game = OpenArena();
        Player player = game.ThePlayer();
        Vector3 start = player.Transform.Position;

        game.HoldStick(new Vector2(dragX, dragY));
        game.Runner.Step(30);

        // The gameplay camera looks along +z from behind; both points are seen through its pose of now.
        Camera camera = game.Runtime.Cameras.MainCamera!;
        // Had the start been projected before the run, a camera that moved meanwhile would add its
        // own shift to the player's.
        Vector3 moved = camera.WorldToScreenPoint(player.Transform.Position) - camera.WorldToScreenPoint(start);
        AssertScreenAxis(screenX, moved.X);
        AssertScreenAxis(screenY, moved.Y);
    }

    private static void AssertScreenAxis(int expectedSign, float pixels)
    {
        // An axis the stick leaves alone may drift by one pixel; a pushed one must pass 20, so
        // jitter cannot count as running.
        if (expectedSign == 0) Assert.InRange(pixels, -1f, 1f);
        else Assert.True(MathF.Sign(pixels) == expectedSign && MathF.Abs(pixels) > 20f, $"moved {pixels} px on screen");
    }

    [Theory]
    [InlineData(11f, 0.1f)]
    [InlineData(55f, 0.5f)]
    [InlineData(300f, 1f)]
    public void The_run_covers_twice_the_stick_length_per_real_second_whatever_the_time_scale(float dragX, float stickLength)
    {
        using GameFixture game = OpenArena();
        Player player = game.ThePlayer();
        game.HoldStick(new Vector2(dragX, 0f));
        Vector3 before = player.Transform.Position;

        game.Runner.Step(60);

        // A length of exactly 0.1 still counts as standing, though time runs at 0.1 + 0.9 × 0.1 =
        // 0.19. At 0.5 the player covers 1 unit in the 60 frames, time runs at 0.55 and the
        // animation at 1 / 0.55 ≈ 1.818, which cancels the slowed time.
        bool runs = stickLength > 0.1f;
        float distance = Vector3.Distance(before, player.Transform.Position);
        Assert.Equal(runs ? 2f * stickLength : 0f, distance, 3);
        float timeScale = game.Runtime.Time.TimeScale;
        Assert.Equal(0.1f + 0.9f * stickLength, timeScale, 4);
        Assert.Equal(runs, player.animator!.GetBool("Run"));
        Assert.Equal(runs ? 1f / timeScale : 1f, player.animator.GetFloat("Speed"), 3);
    }

    [Fact]
    public void Lifting_the_finger_stops_the_player_slows_time_and_narrows_the_view()
    {
        using GameFixture game = OpenArena();
        Player player = game.ThePlayer();
        game.HoldStick(new Vector2(0f, 200f));
        game.Runner.Step(60);
        float wide = game.Manager.gamePlayCamera!.FieldOfView;
        Assert.True(GameManager.IsShootTip);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.InRange(wide, 70f, 75f);

        game.Runner.Input.Release();
        // One frame lets the release take effect before the resting place is noted; the 300 after
        // it must not shift the player.
        game.Runner.Step();
        Vector3 stopped = player.Transform.Position;
        game.Runner.Step(300);

        Assert.Equal(stopped, player.Transform.Position);
        Assert.False(player.animator!.GetBool("Run"));
        Assert.Equal(0.1f, game.Runtime.Time.TimeScale, 5);
        Assert.InRange(game.Manager.gamePlayCamera.FieldOfView, 60f, 60.5f);
    }

    [Fact]
    public void Every_moving_frame_leaves_the_feet_at_height_zero()
    {
        using GameFixture game = OpenArena();
        Player player = game.ThePlayer();
        game.HoldStick(new Vector2(150f, 150f));

        for (int frame = 0; frame < 5; frame++)
        {
            player.Transform.Position = A.ChangeY(0.7f, player.Transform.Position);
            game.Runner.Step();
            Assert.Equal(0f, player.Transform.Position.Y);
        }
    }

    [Fact]
    public void The_player_turns_smoothly_until_it_faces_the_stick()
    {
        using GameFixture game = OpenArena();
        Player player = game.ThePlayer();
        Assert.Equal(Vector3.UnitZ, player.Transform.Forward);

        game.HoldStick(new Vector2(200f, 0f));
        // No step comes between HoldStick and this reading, so it passes only if that call has
        // itself begun the turn away from 90 degrees.
        float afterOneFrame = AngleFromRight(player.Transform.Forward);
        game.Runner.Step(60);

        Assert.InRange(afterOneFrame, 1f, 89f);
        Assert.InRange(AngleFromRight(player.Transform.Forward), 0f, 0.05f);
    }

    /// <summary>
    /// Rounding can push the dot product just past 1, where Acos gives NaN, hence the clamp. Facing
    /// +z gives 90 degrees, facing +x gives 0.
    /// </summary>
    private static float AngleFromRight(Vector3 forward) =>
        float.RadiansToDegrees(MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(forward), Vector3.UnitX), -1f, 1f)));
}
