/*
 * Checks how touches become joystick deflection, for a floating stick that appears under the
 * finger and a fixed one that stays put. Most tests build a bare scene with one stick, send a
 * press, drags and a release through the runner's input, and step a frame after each so that the
 * stick sees it. The last runs the whole game, to set the stick against the panels laid over it.
 * The game state is static, so a scene sets the state it needs instead of relying on what ran
 * before.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Players;

public class JoyStickTests
{
    private static readonly Vector2 Touch = new(200, 300);
    private const float Radius = JoystickContent.BaseSize / 2f;

    /// <summary>A scene holding only the floating joystick, with the game in <paramref name="state"/>.</summary>
    private static (HeadlessRunner Runner, FloatingJoyStick Stick) StickScene(GameState state = GameState.Play)
    {
        FloatingJoyStick? stick = null;
        var runner = new HeadlessRunner(GameScreen.Size, new[] { new SceneDefinition("Stick", scene => stick = JoystickContent.AddTo(scene)) });
        runner.Step();
        GameManager.gameState = state;
        return (runner, stick!);
    }

    /// <summary>
    /// The offset counts from Touch, not from the last drag, so (30, 0) followed by (0, 55) ends
    /// straight above the touch point. The finger must already be down at Touch.
    /// </summary>
    private static void Drag(HeadlessRunner runner, Vector2 offset)
    {
        runner.Input.MoveTo(Touch + offset);
        runner.Step();
    }

    [Fact]
    public void A_touch_shows_the_base_under_the_finger_and_the_stick_moves_from_the_second_drag_on()
    {
        (HeadlessRunner runner, FloatingJoyStick stick) = StickScene();
        Assert.False(stick.Background!.SceneObject.ActiveSelf);

        runner.Input.Press(Touch);
        runner.Step();
        Assert.True(stick.Background.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(Touch, 0f), stick.Background.Transform.Position);
        Assert.Equal(Vector2.Zero, stick.Handle!.AnchoredPosition);
        Assert.True(FloatingJoyStick.IsDown);

        // This drag only changes the phase: at 110 px to full deflection, 30 px would otherwise
        // read as about 0.27.
        Drag(runner, new Vector2(30f, 0f));
        Assert.True(FloatingJoyStick.IsDrag);
        Assert.Equal(Vector3.Zero, stick.Direction);

        // 55 of 110 px gives 0.5, and the screen's y comes out as z, the ground's forward axis.
        Drag(runner, new Vector2(0f, 55f));
        Assert.Equal(new Vector3(0f, 0f, 0.5f), stick.Direction);

        runner.Input.Release();
        runner.Step();
        Assert.True(FloatingJoyStick.IsUp);
        Assert.False(stick.Background.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition);
    }

    /// <summary>
    /// At 110 px to full deflection, (33, 44) gives (0.3, 0.4). (300, 400) is 500 px long and is
    /// cut to length 1, (0.6, 0.8), before an axis is dropped; dropping it first would give the
    /// Vertical row 1 instead of 0.8. The last row lies in a dead zone and must read 0, not 0.0009.
    /// </summary>
    [Theory]
    [InlineData(JoyStickDirection.Both, 1f, 33f, 44f, 0.3f, 0.4f)]
    [InlineData(JoyStickDirection.Vertical, 1f, 33f, 44f, 0f, 0.4f)]
    [InlineData(JoyStickDirection.Horizontal, 1f, 33f, 44f, 0.3f, 0f)]
    [InlineData(JoyStickDirection.Both, 0.5f, 300f, 400f, 0.6f, 0.8f)]
    [InlineData(JoyStickDirection.Vertical, 0.5f, 300f, 400f, 0f, 0.8f)]
    [InlineData(JoyStickDirection.Both, 1f, 0.1f, 0.1f, 0f, 0f)]
    public void The_stick_keeps_to_its_axes_and_the_knob_to_its_limit(JoyStickDirection axes, float limit, float dx, float dy, float x, float y)
    {
        (HeadlessRunner runner, FloatingJoyStick stick) = StickScene();
        stick.JoyStickDirection = axes;
        stick.HandleLimit = limit;
        runner.Input.Press(Touch);
        runner.Step();
        // Uses up the drag that only marks the phase, so that the next one counts as deflection.
        Drag(runner, new Vector2(0.05f, 0f));

        Drag(runner, new Vector2(dx, dy));

        Assert.Equal(x, stick.Horizontal, 5);
        Assert.Equal(y, stick.Vertical, 5);
        Assert.True(new Vector2(stick.Horizontal, stick.Vertical).Length() <= 1f + 1e-6f);
        Vector2 knob = stick.Handle!.AnchoredPosition;
        // HandleLimit shortens the knob's travel but not the deflection: at 0.5, a Horizontal of
        // 0.6 puts the knob at 0.3 of Radius.
        Assert.Equal(x * Radius * limit, knob.X, 3);
        Assert.Equal(y * Radius * limit, knob.Y, 3);
    }

    // A thumb reaches full speed at about a fifth of the screen's width, and half speed at half that.
    [Theory]
    [InlineData(0.2f, 0f, 1f)]
    [InlineData(0f, -0.2f, 1f)]
    [InlineData(0.1f, 0f, 0.5f)]
    public void The_stick_reaches_full_deflection_at_a_fifth_of_the_screen_width(float dx, float dy, float length)
    {
        (HeadlessRunner runner, FloatingJoyStick stick) = StickScene();
        runner.Input.Press(Touch);
        runner.Step();
        Drag(runner, new Vector2(1f, 1f));
        Drag(runner, new Vector2(dx, dy) * runner.Runtime.ScreenSize.X);
        Assert.InRange(new Vector2(stick.Horizontal, stick.Vertical).Length(), length - 0.05f, length + 0.05f);
    }

    [Fact]
    public void While_the_game_is_not_playing_drags_change_neither_the_stick_nor_the_phase()
    {
        (HeadlessRunner runner, FloatingJoyStick stick) = StickScene(GameState.Start);
        runner.Input.Press(Touch);
        runner.Step();

        Drag(runner, new Vector2(30f, 0f));
        Drag(runner, new Vector2(80f, 80f));

        // The press is noted even outside play, but the drags do not move the phase on from it.
        Assert.True(FloatingJoyStick.IsDown);
        Assert.Equal(Vector3.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.Handle!.AnchoredPosition);
    }

    [Fact]
    public void The_fixed_stick_reads_every_touch_from_the_centre_of_its_base()
    {
        FixedJoyStick? stick = null;
        var runner = new HeadlessRunner(GameScreen.Size, new[] { new SceneDefinition("Fixed", scene => stick = FixedStick(scene)) });
        runner.Step();
        GameManager.gameState = GameState.Start;

        runner.Input.Press(new Vector2(150f, 200f));
        runner.Step();
        // The press deflects at once, with no drag spent on the phase and the game not in play:
        // 150 is 50 px right of the centre at 100, half the 100 px radius.
        Assert.Equal(0.5f, stick!.Horizontal, 5);
        Assert.Equal(0f, stick.Vertical, 5);

        runner.Input.MoveTo(new Vector2(100f, 400f));
        runner.Step();
        Assert.Equal(0f, stick.Horizontal, 5);
        // 200 px above the centre is twice the radius, so the value is cut to 1 and the knob stops
        // at 1 × 100 × 0.5 = 50 px.
        Assert.Equal(1f, stick.Vertical, 5);
        Assert.Equal(new Vector2(0f, 50f), stick.Handle!.AnchoredPosition);

        runner.Input.Release();
        runner.Step();
        Assert.Equal(0f, stick.Vertical);
        Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition);
    }

    // A base 200 px wide centred at (100, 200), its knob below it, over a touch area filling the screen.
    private static FixedJoyStick FixedStick(Scene scene)
    {
        SceneObject canvas = UiKit.Canvas();
        SceneObject area = UiKit.Stretch(canvas, "Area");
        area.AddComponent<UIImage>();
        FixedJoyStick stick = area.AddComponent<FixedJoyStick>();
        stick.Background = UiKit.Image(area, "Base", null, Engine.Rendering.Color.White, Vector2.Zero, new Vector2(100f, 200f), new Vector2(200f, 200f)).RectTransform;
        stick.Handle = UiKit.Image(stick.Background.SceneObject, "Knob", null, Engine.Rendering.Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f)).RectTransform;
        stick.HandleLimit = 0.5f;
        scene.Add(canvas);
        return stick;
    }

    [Fact]
    public void In_the_game_the_joystick_takes_touches_in_play_but_lies_beneath_the_result_panels()
    {
        using var game = new GameFixture();
        game.StartGame().Play();
        FloatingJoyStick stick = game.Manager.joyStick!;

        game.Runner.Input.Press(Touch);
        game.Runner.Step();
        Assert.True(stick.Background!.SceneObject.ActiveSelf);
        // The lift hides the base again, so finding it hidden at the end shows that the second
        // press did not reach the stick.
        game.Runner.Input.Release();
        game.Runner.Step();

        game.KillAllEnemies();
        game.Runner.Input.Press(Touch);
        game.Runner.Step();
        Assert.False(stick.Background.SceneObject.ActiveSelf);
    }
}
