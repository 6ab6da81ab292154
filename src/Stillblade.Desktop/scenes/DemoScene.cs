/*
 * Lays out a fixed showcase scene whose main colours, positions and sizes sit in public fields, so
 * that code checking the picture can use the very values the scene was built from. BuildList holds
 * a delegate to Build, which receives a Scene and fills it through SceneKit: camera, meshes,
 * laser, trail, fan and particles, then the canvas. After that the only logic of the scene's own
 * is DemoMarker, which asks MarkerPosition in each update where to stand. The answer depends on
 * the frame number alone, not on elapsed time.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;

namespace Stillblade.Desktop.Scenes;

/// <summary>
/// The scene the program opens until the game's own scenes take over: a floor between two walls, a few lit
/// shapes, a laser line, a trail drawn by a moving marker, a translucent fan, sparkles, the title and a
/// half-filled bar. The desktop tests look for each of them in a screenshot.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// With CameraTarget this gives a drop of 9.5 over 9 units of depth, so the camera looks down
    /// at about 47 degrees.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 9.5f, -5.5f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 3.5f);
    public const float FieldOfView = 55f;

    public static readonly Color FloorColor = new(0.55f, 0.57f, 0.6f);
    public static readonly Color RightBoxColor = new(0.9f, 0.16f, 0.14f);
    public static readonly Color LeftSphereColor = new(0.18f, 0.36f, 0.92f);
    public static readonly Color LaserColor = new(0.15f, 1f, 1f);
    public static readonly Color TrailColor = new(1f, 0.55f, 0.05f);
    public static readonly Color FanColor = new(1f, 0.1f, 0.1f, 0.45f);
    public static readonly Color BarFillColor = new(1f, 0.82f, 0.12f);
    public static readonly Color BarBackColor = new(0.08f, 0.09f, 0.14f, 0.9f);

    public static readonly Vector3 RightBoxPosition = new(2.4f, 0.6f, 4.6f);
    public static readonly Vector3 LeftSpherePosition = new(-2.4f, 0.6f, 4.6f);
    public const float SphereShadowRadius = 1.2f;
    /// <summary>
    /// Raised 0.03 above the floor's position at y 0: at equal height the two surfaces would
    /// compete for the same depth and flicker.
    /// </summary>
    public static readonly Vector3 FanApex = new(0f, 0.03f, 2.4f);
    public const float FanRadius = 2.2f;
    public static readonly Vector2 BarPosition = new(0f, 110f);
    public static readonly Vector2 BarSize = new(320f, 30f);

    public static readonly IReadOnlyList<SceneDefinition> BuildList = [new SceneDefinition(Name, Build)];

    /// <summary>Where the trail's marker is in a frame: across the front of the floor, wavering, starting over every 70 frames.</summary>
    public static Vector3 MarkerPosition(int frame)
    {
        // The clamp keeps the remainder from going negative, so frames 0 and 1 both give step 0.
        // Frame 70 gives step 69, where x is 2.92, and frame 71 gives 0 again, back at x −2.6.
        int step = Math.Max(frame - 1, 0) % 70;
        return new Vector3(-2.6f + 0.08f * step, 0.25f, 0.2f + 0.3f * MathF.Sin(step * 0.18f));
    }

    /// <summary>Points of the laser, bouncing once.</summary>
    public static readonly Vector3[] LaserPoints = [new(-3.6f, 0.4f, 1.2f), new(1.4f, 0.4f, 1.2f), new(3.6f, 0.4f, 2.6f)];

    private static void Build(Scene scene)
    {
        SceneKit.Camera(scene, CameraPosition, CameraTarget, FieldOfView);

        SceneKit.Shape(scene, "Floor", Primitives.Plane, FloorColor, new Vector3(0f, 0f, 5f), new Vector3(9f, 1f, 26f));
        var wallColor = new Color(0.3f, 0.33f, 0.42f);
        SceneKit.Shape(scene, "Left Wall", Primitives.Box, wallColor, new Vector3(-4.5f, 0.5f, 6f), new Vector3(0.6f, 1f, 20f));
        SceneKit.Shape(scene, "Right Wall", Primitives.Box, wallColor, new Vector3(4.5f, 0.5f, 6f), new Vector3(0.6f, 1f, 20f));

        SceneKit.Shape(scene, "Box", Primitives.Box, RightBoxColor, RightBoxPosition, new Vector3(1.2f), new Vector3(0f, 30f, 0f));
        SceneKit.Shape(scene, "Sphere", Primitives.Sphere, LeftSphereColor, LeftSpherePosition, new Vector3(1.2f))
            .SceneObject.AddComponent<BlobShadow>().Radius = SphereShadowRadius;
        SceneKit.Shape(scene, "Capsule", Primitives.Capsule, new Color(0.95f, 0.8f, 0.2f), new Vector3(0f, 1f, 7.2f), new Vector3(1f));
        SceneKit.Shape(scene, "Cylinder", Primitives.Cylinder, new Color(0.25f, 0.75f, 0.4f), new Vector3(-1.6f, 0.75f, 9.5f), new Vector3(1f, 0.75f, 1f));

        SceneKit.Line(scene, "Laser", LaserColor, 0.12f, LaserPoints);

        var marker = new SceneObject("Marker");
        marker.Transform.Position = MarkerPosition(0);
        TrailRenderer trail = marker.AddComponent<TrailRenderer>();
        trail.Material.Color = TrailColor;
        trail.Width = 0.45f;
        // A pass takes 70 frames, so above 7 frames a second it ends before 10 seconds are up, and
        // DemoMarker's Clear ends the trail rather than age.
        trail.Lifetime = 10f;
        marker.AddComponent<DemoMarker>();
        scene.Add(marker);

        var fanMesh = new Mesh("Fan");
        // Twelve segments over 70 degrees make 14 vertices and 12 triangles, opening 35 degrees to
        // either side of +z.
        SceneKit.BuildFan(fanMesh, FanRadius, 70f, 12);
        SceneKit.Shape(scene, "Fan", fanMesh, FanColor, FanApex, Vector3.One);

        SceneKit.Sparkles(scene, "Sparkles", new Vector3(2.2f, 1.8f, 8.5f), 40, new Color(1f, 0.8f, 0.35f), speed: 0.9f, lifetime: 2.5f, size: 0.4f);

        SceneObject canvas = SceneKit.Canvas(scene);
        var top = new Vector2(0.5f, 1f);
        SceneKit.Text(canvas, "Title", "Stillblade", 84f, Color.White, top, new Vector2(0f, -110f), new Vector2(520f, 100f));
        SceneKit.Text(canvas, "Subtitle", "engine demo", 30f, new Color(1f, 1f, 1f, 0.8f), top, new Vector2(0f, -175f), new Vector2(520f, 40f));
        var bottom = new Vector2(0.5f, 0f);
        // One white sprite serves both images: drawing multiplies the sprite's fill by the image's
        // colour, so white lets each colour through unchanged.
        var rounded = new Sprite("Bar", BarSize, SpriteShape.RoundedRectangle, Color.White);
        SceneKit.Image(canvas, "Bar Back", rounded, BarBackColor, bottom, BarPosition, BarSize);
        UIImage fill = SceneKit.Image(canvas, "Bar Fill", rounded, BarFillColor, bottom, BarPosition, BarSize);
        fill.FillMethod = FillMethod.Horizontal;
        // Half of 320 shows 160 pixels from the left edge; the rest is clipped, which leaves the
        // back visible there.
        fill.FillAmount = 0.5f;
    }

    /// <summary>Moves the trail's marker by frame count, so that the trail's shape does not depend on the frame rate.</summary>
    private sealed class DemoMarker : Behaviour
    {
        protected override void Update()
        {
            int frame = Runtime.Current.Time.FrameCount;
            // True on frames 1, 71, 141 and so on, when MarkerPosition returns to its start.
            // Clearing before the jump keeps a streak from joining the old end to the new start,
            // so this 70 must match the one in MarkerPosition.
            if ((frame - 1) % 70 == 0) GetComponent<TrailRenderer>()?.Clear();
            Transform.Position = MarkerPosition(frame);
        }
    }
}
