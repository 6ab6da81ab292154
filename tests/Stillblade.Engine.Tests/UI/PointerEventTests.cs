/*
 * Checks how a press travels from the pointer to the component that handles it. The tests build a
 * small canvas, drive the pointer with presses, moves and releases or with a whole tap, then look
 * at what a recorder or a button received. The receiver is settled at the press: it may be the
 * element hit or one above it in the hierarchy, and it keeps getting events until the release.
 * Buttons add their own conditions, and groups can keep the pointer from what is below them.
 */
using System.Numerics;
using Stillblade.Engine.UI;

namespace Stillblade.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Writes down events in the order they arrive, with their positions, so that one list
    /// comparison checks order, count and coordinates together.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public List<string> Events { get; } = new();
        public void OnPointerDown(PointerEventData data) => Events.Add($"down {data.Position}");
        public void OnDrag(PointerEventData data) => Events.Add($"drag {data.Position} by {data.Delta}");
        public void OnPointerUp(PointerEventData data) => Events.Add($"up {data.Position}");
    }

    [Fact]
    public void Down_drag_outside_and_up_all_reach_the_receiver_pressed()
    {
        var ui = new UiScene();
        UIImage area = ui.Image("Area", new Vector2(0f, 0f), new Vector2(200f, 200f));
        Recorder receiver = area.SceneObject.AddComponent<Recorder>();
        ui.Image("Other", new Vector2(300f, 300f), new Vector2(100f, 100f)).SceneObject.AddComponent<Recorder>();

        ui.Press(new Vector2(50f, 50f));
        ui.MoveTo(new Vector2(120f, 50f));
        // This point lies on the other element, 300 to 400 both ways, yet the drag still goes to
        // the one pressed. The delta counts from the previous position: 350 - 120 = 230 and 350 -
        // 50 = 300.
        ui.MoveTo(new Vector2(350f, 350f));
        // A frame in which the pointer stays still must add no drag entry.
        ui.Runner.Step();
        ui.Release();

        Assert.Equal(new[]
        {
            "down <50, 50>",
            "drag <120, 50> by <70, 0>",
            "drag <350, 350> by <230, 300>",
            "up <350, 350>",
        }, receiver.Events);
    }

    [Fact]
    public void The_receiver_may_sit_above_the_element_hit()
    {
        var ui = new UiScene();
        UIImage panel = ui.Image("Panel", Vector2.Zero, new Vector2(540f, 960f));
        Recorder receiver = panel.SceneObject.AddComponent<Recorder>();
        ui.Image("Icon", new Vector2(10f, 10f), new Vector2(50f, 50f), panel.SceneObject);

        // The point is on the icon, which has no handler, so the event has to climb to the panel.
        ui.Press(new Vector2(20f, 20f));
        ui.Release();

        Assert.Equal(new[] { "down <20, 20>", "up <20, 20>" }, receiver.Events);
    }

    [Fact]
    public void A_press_on_nothing_reaches_no_one()
    {
        var ui = new UiScene();
        Recorder receiver = ui.Image("Area", Vector2.Zero, new Vector2(100f, 100f)).SceneObject.AddComponent<Recorder>();

        ui.Press(new Vector2(300f, 300f));
        // Moving onto the area with the pointer already down must not make it the receiver, as the
        // press began on nothing.
        ui.MoveTo(new Vector2(50f, 50f));
        ui.Release();

        Assert.Empty(receiver.Events);
    }

    /// <summary>
    /// The button covers 100 to 200 both ways, so 150 is on it and 400 is off it.
    /// </summary>
    [Theory]
    [InlineData(150f, 150f, 150f, 150f, 1)] // pressed and released on the button
    [InlineData(150f, 150f, 400f, 400f, 0)] // released elsewhere
    [InlineData(400f, 400f, 150f, 150f, 0)] // pressed elsewhere, released on the button
    public void A_click_needs_press_and_release_on_the_same_button(float pressX, float pressY, float releaseX, float releaseY, int clicks)
    {
        var ui = new UiScene();
        Button button = ui.Image("Button", new Vector2(100f, 100f), new Vector2(100f, 100f)).SceneObject.AddComponent<Button>();
        int clicked = 0;
        button.OnClick += () => clicked++;

        ui.Press(new Vector2(pressX, pressY));
        ui.MoveTo(new Vector2(releaseX, releaseY));
        ui.Release();

        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void A_click_over_a_child_of_the_button_counts_and_the_press_shows()
    {
        var ui = new UiScene();
        UIImage image = ui.Image("Button", new Vector2(100f, 100f), new Vector2(100f, 100f));
        Button button = image.SceneObject.AddComponent<Button>();
        ui.Image("Label", new Vector2(10f, 10f), new Vector2(80f, 30f), image.SceneObject);
        int clicked = 0;
        button.OnClick += () => clicked++;

        // The label covers 110 to 190 across and 110 to 140 up, so this press lands on the label
        // and not on the button's own image.
        ui.Press(new Vector2(120f, 120f));
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, button.CurrentTint);
        ui.Release();

        Assert.False(button.IsPressed);
        Assert.Equal(1, clicked);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter, and C# refuses a less
    /// accessible type there.
    /// </summary>
    public enum Blocker { ButtonNotInteractable, GroupNotInteractable, GroupTransparent }

    [Theory]
    [InlineData(Blocker.ButtonNotInteractable)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.GroupTransparent)]
    public void A_button_that_may_not_be_used_takes_no_click(Blocker blocker)
    {
        var ui = new UiScene();
        UIImage panel = ui.Image("Panel", Vector2.Zero, new Vector2(540f, 960f));
        CanvasGroup group = panel.SceneObject.AddComponent<CanvasGroup>();
        Button button = ui.Image("Button", new Vector2(100f, 100f), new Vector2(100f, 100f), panel.SceneObject).SceneObject.AddComponent<Button>();
        int clicked = 0;
        button.OnClick += () => clicked++;
        // Only one obstacle is set per case, the rest staying at their defaults, so a missing
        // click can be put down to that one.
        switch (blocker)
        {
            case Blocker.ButtonNotInteractable: button.Interactable = false; break;
            case Blocker.GroupNotInteractable: group.Interactable = false; break;
            case Blocker.GroupTransparent: group.Alpha = 0f; break;
        }

        ui.Runner.Tap(new Vector2(150f, 150f));

        Assert.Equal(0, clicked);
    }

    [Fact]
    public void A_transparent_group_lets_the_press_through_to_what_lies_below()
    {
        var ui = new UiScene();
        Recorder below = ui.Image("Below", Vector2.Zero, new Vector2(540f, 960f)).SceneObject.AddComponent<Recorder>();
        // Added after the other element and just as large, so it lies on top and would take the
        // tap if its group were not transparent.
        UIImage popup = ui.Image("Popup", Vector2.Zero, new Vector2(540f, 960f));
        popup.SceneObject.AddComponent<Recorder>();
        popup.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;

        ui.Runner.Tap(new Vector2(200f, 200f));

        // The two entries are the down and the up of a single tap.
        Assert.Equal(2, below.Events.Count);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_frame_goes_on()
    {
        // With rethrowing off, the handler's exception must end up in the log instead of coming
        // out of the tap and failing the test.
        var runner = new HeadlessRunner(TestScreen.Size, rethrowErrors: false);
        var canvas = runner.Spawn("Canvas").AddComponent<Canvas>();
        var obj = new SceneObject("Button");
        obj.AddComponent<RectTransform>().SetParent(canvas.Transform);
        obj.AddComponent<UIImage>();
        Button button = obj.AddComponent<Button>();
        button.OnClick += () => throw new InvalidOperationException("boom");

        runner.Tap(new Vector2(270f, 480f));

        // One and the same entry must name the object, the event and the exception's message, so
        // that a log reader can find the handler.
        Assert.Contains(runner.Runtime.Log.Recent, m => m.Contains("Button") && m.Contains("click") && m.Contains("boom"));
    }
}
