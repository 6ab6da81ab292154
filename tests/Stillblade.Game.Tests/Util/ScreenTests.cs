/*
 * Checks the helpers that turn viewport, screen and canvas positions into world points, and those
 * that tell whether the pointer is over certain UI. The projection tests place a tagged camera
 * with MainCamera and compare where its ray meets a plane of constant z. Element builds a canvas
 * with one image for the canvas and pointer tests. No camera exists until a test adds one, which
 * the first test relies on.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Util;

namespace Stillblade.Game.Tests.Util;

/// <summary>Screen helpers against a main camera with a 60° view over the 540 × 960 screen.</summary>
public class ScreenTests
{
    // Half the view's width at one unit of depth: tan 30° × 540 / 960.
    private static readonly float HalfWidth = MathF.Tan(MathF.PI / 6f) * 540f / 960f;

    private readonly HeadlessRunner runner = new(GameScreen.Size, seed: 1);

    [Fact]
    public void Without_a_camera_every_point_is_zero()
    {
        // With no main camera the helpers return zero instead of throwing, so a caller cannot tell
        // this result from a real hit at the origin.
        Assert.Equal(Vector3.Zero, A.ViewportToWorld(0.5f, 0.5f));
        Assert.Equal(Vector3.Zero, A.ScreenToWorld(270f, 480f));
        Assert.Equal(Vector2.Zero, A.GetWorldPositionOfCanvasElement(Element(new Vector2(100f, 0f))));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(0f, 0.5f, -1f)]
    public void ViewportToWorld_meets_the_plane_through_the_origin(float x, float y, float side)
    {
        MainCamera(new Vector3(0f, 0f, -10f), yaw: 0f);
        // The plane lies 10 units ahead, so the right edge of the view is at 10 × HalfWidth, about
        // 3.25.
        AssertNear(new Vector3(side * HalfWidth * 10f, 0f, 0f), A.ViewportToWorld(x, y));
    }

    [Theory]
    [InlineData(180f)] // facing away from the plane
    [InlineData(90f)] // along it
    public void ViewportToWorld_is_zero_when_the_ray_misses_the_plane_in_front(float yaw)
    {
        MainCamera(new Vector3(0f, 0f, -10f), yaw);
        Assert.Equal(Vector3.Zero, A.ViewportToWorld(0.5f, 0.5f));
    }

    [Fact]
    public void ScreenToWorld_meets_the_plane_twenty_behind_the_origin()
    {
        MainCamera(new Vector3(0f, 0f, -30f), yaw: 0f);
        // The camera stands at z -30 and the plane at z -20, so the depth is again 10 and the
        // screen's centre maps to x 0.
        AssertNear(new Vector3(0f, 0f, -20f), A.ScreenToWorld(270f, 480f));
        AssertNear(new Vector3(HalfWidth * 10f, 0f, -20f), A.ScreenToWorld(540f, 480f));
    }

    [Fact]
    public void GetWorldPositionOfCanvasElement_carries_the_screen_point_onto_the_element_plane()
    {
        MainCamera(new Vector3(0f, 0f, -10f), yaw: 0f);
        RectTransform element = Element(new Vector2(270f, 0f)); // right edge, middle height
        // Confirms the starting point first: the anchored offset counts from the screen's centre,
        // so 270 + 270 = 540 and 480 + 0 = 480.
        Assert.Equal(new Vector3(540f, 480f, 0f), element.Transform.Position);

        Vector2 p = A.GetWorldPositionOfCanvasElement(element);

        Assert.Equal(HalfWidth * 10f, p.X, 1e-3f);
        Assert.Equal(0f, p.Y, 1e-3f);
    }

    [Theory]
    [InlineData("Settings", true)]
    [InlineData("Untagged", false)] // an ordinary button does not count
    public void IsOverUI_reports_only_the_settings_UI(string tag, bool expected)
    {
        RectTransform element = Element(Vector2.Zero);
        element.SceneObject.Tag = tag;
        runner.Input.MoveTo(new Vector2(270f, 480f));
        // A frame has to run after the pointer moves, so that the query sees the new position.
        runner.Step();
        Assert.Equal(expected, A.IsOverUI());

        // This corner lies outside the image, so the answer is false even for the Settings tag.
        runner.Input.MoveTo(new Vector2(20f, 20f));
        runner.Step();
        Assert.False(A.IsOverUI());
    }

    [Fact]
    public void IsPointerOverUIElement_of_no_hits_is_false()
    {
        Assert.False(A.IsPointerOverUIElement(Array.Empty<UIElement>()));
    }

    private void MainCamera(Vector3 position, float yaw)
    {
        SceneObject obj = runner.Spawn("Main Camera");
        // The tag is what marks this camera as the main one; the object's name plays no part in
        // it.
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = position;
        obj.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        obj.AddComponent<Camera>();
    }

    private RectTransform Element(Vector2 anchoredPosition)
    {
        SceneObject canvas = runner.Spawn("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("Element");
        // The image is placed under the canvas before its anchored position is set, since that
        // position is relative to the parent.
        obj.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        UIImage image = obj.AddComponent<UIImage>();
        image.RectTransform.AnchoredPosition = anchoredPosition;
        return image.RectTransform;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"got {actual}, expected {expected}");
}
