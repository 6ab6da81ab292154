/*
 * Runs the real game in an open arena to check the stick's other source of input, the keyboard,
 * and what losing focus does to the clock. Keys are held through the runner's input, and the
 * result is read both from the stick and from where the player ends up. The tests also fix which
 * source wins when a key and a finger are down together.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Input;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Players;

public class KeyboardAndFocusTests
{
    private static GameFixture OpenArena() => Arena.Play(Arena.Fighter(0, 9));

    [Theory]
    [InlineData(new[] { Key.Right }, 1, 0)]
    [InlineData(new[] { Key.A }, -1, 0)]
    [InlineData(new[] { Key.W }, 0, 1)]
    [InlineData(new[] { Key.Down }, 0, -1)]
    [InlineData(new[] { Key.D, Key.Up }, 1, 1)]
    public void Held_keys_steer_the_stick_and_the_player_runs_that_way_on_screen(Key[] keys, int screenX, int screenY)
    {
        using GameFixture game = OpenArena();
        Player player = game.ThePlayer();
        Vector3 start = player.Transform.Position;
        foreach (Key key in keys) game.Runner.Input.HoldKey(key);
        game.Runner.Step(20);

        Vector2 stick = new(game.Manager.joyStick!.Horizontal, game.Manager.joyStick.Vertical);
        // Two keys together must not run faster than one: D with Up gives about (0.71, 0.71), not
        // (1, 1).
        Assert.Equal(1f, stick.Length(), 3);
        Assert.Equal(MathF.Sign(stick.X), screenX);
        Assert.Equal(MathF.Sign(stick.Y), screenY);
        Camera camera = game.Runtime.Cameras.MainCamera!;
        // Both points are projected through the camera as it stands now, so a camera that moved
        // during the run does not distort the difference.
        Vector3 moved = camera.WorldToScreenPoint(player.Transform.Position) - camera.WorldToScreenPoint(start);
        if (screenX != 0) Assert.True(MathF.Sign(moved.X) == screenX && MathF.Abs(moved.X) > 10f, $"moved {moved.X} px across");
        if (screenY != 0) Assert.True(MathF.Sign(moved.Y) == screenY && MathF.Abs(moved.Y) > 10f, $"moved {moved.Y} px up");

        foreach (Key key in keys) game.Runner.Input.ReleaseKey(key);
        game.Runner.Step();
        Assert.Equal(Vector3.Zero, game.Manager.joyStick.Direction);
    }

    [Fact]
    public void A_touch_takes_the_stick_over_from_the_keys()
    {
        using GameFixture game = OpenArena();
        game.Runner.Input.HoldKey(Key.Left);
        game.Runner.Step(5);
        Assert.Equal(-1f, game.Manager.joyStick!.Horizontal);

        game.Runner.Input.Press(new Vector2(270f, 300f));
        game.Runner.Step();
        Assert.Equal(Vector3.Zero, game.Manager.joyStick.Direction);
        game.Runner.Input.MoveTo(new Vector2(271f, 300f));
        game.Runner.Step();
        // 200 px up is past full deflection and is cut to 1. Left is still held, so an x of 0
        // shows that the keys are ignored while the finger is down.
        game.Runner.Input.MoveTo(new Vector2(270f, 500f));
        game.Runner.Step();
        Assert.Equal(new Vector3(0f, 0f, 1f), game.Manager.joyStick.Direction);
    }

    [Fact]
    public void Out_of_focus_the_game_clock_stands_and_the_game_goes_on_where_it_was()
    {
        using GameFixture game = OpenArena();
        Player player = game.ThePlayer();
        game.Runner.Input.HoldKey(Key.Up);
        game.Runner.Step(10);
        FrameClock time = game.Runtime.Time;
        (double gameTime, double realTime, int frame) = (time.TimeAsDouble, time.RealTimeAsDouble, time.FrameCount);
        Vector3 at = player.Transform.Position;

        game.Runner.Input.Focused = false;
        game.Runner.Step(120);
        // Exact equality is meant: the 120 steps must add nothing to either clock or to the frame
        // count.
        Assert.Equal((gameTime, realTime, frame), (time.TimeAsDouble, time.RealTimeAsDouble, time.FrameCount));
        Assert.Equal(at, player.Transform.Position);

        game.Runner.Input.Focused = true;
        game.Runner.Step();
        Assert.True(time.TimeAsDouble > gameTime && player.Transform.Position.Z > at.Z, "the game did not go on after the focus came back");
        // At 60 steps a second the pause lasted 2 seconds, so a catch-up frame would far exceed
        // this bound.
        Assert.True(time.RealTimeAsDouble - realTime < 0.1, "the time out of focus was counted as a frame");
    }
}
