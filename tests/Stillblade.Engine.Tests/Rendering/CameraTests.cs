/*
 * Checks how a camera maps world points to screen pixels and back, and which boxes its frustum
 * lets through. Each test makes a HeadlessRunner with a screen size and adds one camera through
 * CameraAtOrigin, looking along +Z. Expected values follow from the geometry of the view: screen x
 * grows to the right, y grows upwards, and the Z of a screen point is its depth ahead of the
 * camera. Where literal pixels appear, they assume that TestScreen.Size is 540 by 960.
 */
using System.Numerics;
using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The object keeps the pose it was spawned with, and the expected pixels count on that being
    /// the origin without rotation. The tag is in place before the camera is added.
    /// </summary>
    private static Camera CameraAtOrigin(HeadlessRunner runner)
    {
        SceneObject obj = runner.Spawn("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void Plus_x_lands_right_of_centre_and_plus_y_above_it()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        Camera camera = CameraAtOrigin(runner);

        Vector3 centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Vector3 right = camera.WorldToScreenPoint(new Vector3(1f, 0f, 10f));
        Vector3 up = camera.WorldToScreenPoint(new Vector3(0f, 1f, 10f));

        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        // Z comes back in world units, 10 for a point 10 ahead, and not as a depth scaled to 0..1.
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(right.X > 270f);
        Assert.Equal(480f, right.Y, 3);
        Assert.True(up.Y > 480f);
        Assert.Same(camera, runner.Runtime.Cameras.MainCamera);
    }

    [Fact]
    public void The_top_edge_of_the_view_is_half_the_field_of_view_up()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        Camera camera = CameraAtOrigin(runner);
        // The field of view is the full vertical angle, so 90 degrees leaves 45 on each side and
        // the view's half height equals the depth: 5 up at depth 5.
        camera.FieldOfView = 90f;

        // At 45 degrees up the point lies on the top edge of the screen.
        Assert.Equal(960f, camera.WorldToScreenPoint(new Vector3(0f, 5f, 5f)).Y, 2);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1080f, 1920f)]
    [InlineData(800f, 600f)]
    public void The_view_spans_the_screen_its_runtime_was_made_with(float width, float height)
    {
        var runner = new HeadlessRunner(new Vector2(width, height));
        Camera camera = CameraAtOrigin(runner);
        camera.FieldOfView = 90f;
        // The vertical angle is fixed and the horizontal one follows the screen's shape. At 540 by
        // 960 the aspect is 0.5625, so at depth 5 the right edge lies at x = 2.8125 while the top
        // edge stays at y = 5.
        float aspect = width / height;

        Assert.Equal(aspect, camera.Aspect, 4);
        Vector3 centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f));
        Assert.Equal((width / 2f, height / 2f), (centre.X, centre.Y));
        // At 45 degrees up and as far right as the screen's shape allows, the point is the top-right corner.
        Vector3 corner = camera.WorldToScreenPoint(new Vector3(5f * aspect, 5f, 5f));
        Assert.Equal(width, corner.X, 2);
        Assert.Equal(height, corner.Y, 2);
        (_, Vector3 direction) = camera.ScreenPointToRay(new Vector2(width, height));
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(aspect, 1f, 1f)), direction) < 1e-5f, $"the corner's ray runs along {direction}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(100f, 700f)]
    public void A_screen_ray_passes_back_through_its_screen_point(float x, float y)
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        Camera camera = CameraAtOrigin(runner);
        // A shifted and tilted camera, so that a conversion leaving out the position or the
        // rotation in one direction would miss the starting pixel.
        camera.Transform.Position = new Vector3(3f, 12f, -8f);
        camera.Transform.EulerAngles = new Vector3(50f, 20f, 0f);

        (Vector3 origin, Vector3 direction) = camera.ScreenPointToRay(new Vector2(x, y));
        // Every point of the ray ahead of the camera falls on the same pixel, so the distance of
        // 15 could be any other within view.
        Vector3 screen = camera.WorldToScreenPoint(origin + direction * 15f);

        Assert.Equal(1f, direction.Length(), 4);
        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]     // ahead
    [InlineData(0f, 0f, -10f, false)]   // behind
    [InlineData(30f, 0f, 10f, false)]   // far off to the right
    [InlineData(4f, 0f, 10f, true)]     // partly in from the right
    [InlineData(0f, 0f, 2000f, false)]  // beyond the far plane
    public void The_frustum_test_sees_boxes_inside_the_view(float x, float y, float z, bool seen)
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        Camera camera = CameraAtOrigin(runner);

        // A box counts as seen as soon as part of it reaches into the view. The last case relies
        // on the default far plane being nearer than the box at 2000.
        Assert.Equal(seen, camera.CanSee(new Bounds(new Vector3(x, y, z), new Vector3(1f))));
    }

    [Fact]
    public void Lens_settings_out_of_range_are_refused()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        Camera camera = CameraAtOrigin(runner);

        // The setter itself throws, so the reported parameter is the implicit `value` of the
        // property.
        Assert.Equal("value", Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = 0f).ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.NearClip = 2000f);
    }
}
