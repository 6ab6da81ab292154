/*
 * Checks the renderer's view and projection matrices against the engine's camera, without opening
 * a window. MakeCamera places a camera in a headless scene, and Project sends a world point
 * through the matrices to screen pixels, as the graphics card would. The tests then compare those
 * pixels with WorldToScreenPoint, check which way +x and +y go, and check the winding of a
 * triangle.
 */
using System.Numerics;
using Stillblade.Desktop.Rendering;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content.Scenes;

namespace Stillblade.Desktop.Tests;

public class ViewMatricesTests
{
    /// <summary>
    /// The position is set before LookAt, because the direction to the target depends on where the
    /// camera stands.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, float fieldOfView)
    {
        var runner = new HeadlessRunner(GameScreen.Size);
        SceneObject obj = runner.Spawn("Camera");
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        Camera camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    /// <summary>Where the renderer's matrices put a world point, in screen pixels from the bottom left.</summary>
    private static Vector2 Project(Camera camera, Vector3 world, out float depth)
    {
        // System.Numerics multiplies row vectors from the left, so View * Projection applies the
        // view first. Swapping the factors would give wrong points.
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrices.View(camera) * ViewMatrices.Projection(camera));
        depth = clip.Z / clip.W;
        // Dividing by W gives -1 to 1 across the screen; adding one and halving makes that 0 to 1.
        // A point at x = 0 on a screen 540 wide lands at 270.
        return (new Vector2(clip.X, clip.Y) / clip.W + Vector2.One) * 0.5f * GameScreen.Size;
    }

    [Theory]
    [InlineData(0f, 10f, -6f, 0f, 0f, 3f, 55f)]
    [InlineData(3f, 4f, 2f, -1f, 0.5f, 9f, 40f)]
    [InlineData(0f, 20f, 0f, 0.01f, 0f, 0.5f, 70f)]
    public void Draws_where_the_engine_camera_says_points_are(float px, float py, float pz, float tx, float ty, float tz, float fov)
    {
        Camera camera = MakeCamera(new Vector3(px, py, pz), new Vector3(tx, ty, tz), fov);
        Vector3[] points = [new(tx, ty, tz), new(tx + 2f, ty, tz), new(tx, ty + 1f, tz - 1f), new(tx - 1.5f, ty - 0.5f, tz + 4f)];

        foreach (Vector3 p in points)
        {
            Vector3 expected = camera.WorldToScreenPoint(p);
            Vector2 drawn = Project(camera, p, out float depth);
            Assert.InRange(drawn.X, expected.X - 0.01f, expected.X + 0.01f);
            Assert.InRange(drawn.Y, expected.Y - 0.01f, expected.Y + 0.01f);
            Assert.InRange(depth, -1f, 1f);
        }
    }

    [Fact]
    public void Plus_x_is_on_the_right_of_a_camera_looking_along_plus_z()
    {
        Camera camera = MakeCamera(Vector3.Zero, Vector3.UnitZ, 60f);

        Vector2 right = Project(camera, new Vector3(1f, 0f, 5f), out _);
        Vector2 up = Project(camera, new Vector3(0f, 1f, 5f), out _);

        Assert.True(right.X > GameScreen.Size.X / 2f, $"+x drawn at x = {right.X}");
        Assert.True(up.Y > GameScreen.Size.Y / 2f, $"+y drawn at y = {up.Y}");
    }

    [Fact]
    public void Triangles_facing_the_camera_reach_OpenGL_counter_clockwise_once_swapped()
    {
        Camera camera = MakeCamera(new Vector3(0f, 5f, -5f), Vector3.Zero, 60f);
        // Facing up (towards the camera) by the engine's rule: cross(b − a, c − a) points along +y.
        Vector3[] corners = [new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 0f)];
        Assert.True(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]).Y > 0f);
        Span<ushort> order = stackalloc ushort[3];

        Winding.Swapped.Copy([0, 1, 2], order, 0);

        Vector2 a = Project(camera, corners[order[0]], out _), b = Project(camera, corners[order[1]], out _), c = Project(camera, corners[order[2]], out _);
        // This is twice the triangle's signed area, positive for counter-clockwise corners because
        // Project counts y upwards. Corners (0, 0), (1, 0), (0, 1) give 1. The unswapped order
        // here would come out negative: its second corner lies up the screen and its third to the
        // right.
        float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        Assert.True(signedArea > 0f, "OpenGL keeps counter-clockwise triangles when it culls back faces");
    }
}
