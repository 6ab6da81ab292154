/*
 * Fills a scene with a repeatable load of meshes, shadows, lines, particles and UI, its main
 * amounts set by the constants at the top. Build runs one helper per kind of object, and each
 * helper derives position, colour and phase from the object's index, so the layout is the same on
 * every run. Two behaviours then keep the scene busy: Walker moves a character and its limbs, and
 * ConeSweep rebuilds a cone's mesh. Both follow the runtime's clock, with a Phase set at build
 * time to keep neighbours out of step.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Content;

namespace Stillblade.Desktop.Scenes;

/// <summary>
/// A busy level for measuring frame time: 30 characters of six parts each walking about with their shadows, 12 walls, 6
/// translucent vision cones rebuilt every frame, 100 laser segments, 200 particles and a full HUD.
/// </summary>
internal static class StressScene
{
    /// <summary>
    /// Each character is six separate meshes, so 30 of them add 180 shapes. The grid in
    /// BuildCharacter grows by another row for every six.
    /// </summary>
    public const int Characters = 30;
    public const int Walls = 12;
    public const int Cones = 6;
    public const int Lasers = 10;
    public const int SegmentsPerLaser = 10;
    public const int Bursts = 4;
    public const int ParticlesPerBurst = 50;

    public static readonly IReadOnlyList<SceneDefinition> BuildList = [new SceneDefinition("Stress", Build)];

    private static void Build(Scene scene)
    {
        SceneKit.Camera(scene, new Vector3(0f, 13f, -6.5f), new Vector3(0f, 0f, 5.5f), 55f);
        SceneKit.Shape(scene, "Floor", Primitives.Plane, new Color(0.78f, 0.76f, 0.72f), new Vector3(0f, 0f, 6f), new Vector3(12f, 1f, 24f));
        BuildWalls(scene);
        for (int i = 0; i < Characters; i++) BuildCharacter(scene, i);
        for (int i = 0; i < Cones; i++) BuildCone(scene, i);
        for (int i = 0; i < Lasers; i++) BuildLaser(scene, i);
        for (int i = 0; i < Bursts; i++) BuildBurst(scene, i);
        BuildHud(scene);
    }

    /// <summary>
    /// Walls come in left and right pairs: the even index goes left, the odd one right, and both
    /// share a row. Rows 0 and 1 are the four outer walls, with centres 10 apart to match their z
    /// scale of 10. Rows 2 to 5 are cover walls; wall 7, for example, is on the right in row 3, at
    /// x 2.6 and z 6.8.
    /// </summary>
    private static void BuildWalls(Scene scene)
    {
        var color = new Color(0.36f, 0.40f, 0.50f);
        for (int i = 0; i < Walls; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            int row = i / 2;
            // Outer walls along both sides, the rest short cover walls across the floor.
            Vector3 position = row < 2
                ? new Vector3(side * 5.6f, 0.6f, 1f + row * 10f)
                : new Vector3(side * (1.4f + row * 0.4f), 0.6f, -1f + row * 2.6f);
            Vector3 scale = row < 2 ? new Vector3(0.5f, 1.2f, 10f) : new Vector3(1.8f, 1.2f, 0.4f);
            SceneKit.Shape(scene, $"Wall {i}", Primitives.Box, color, position, scale);
        }
    }

    /// <summary>
    /// Stands the character in a grid six wide: index 29 is column 5, row 4, at x 4 and z 10. The
    /// parts are added in a fixed order, body and head first and then the limbs in left and right
    /// pairs, because Walker picks out the limbs by child index.
    /// </summary>
    private static void BuildCharacter(Scene scene, int index)
    {
        var root = new SceneObject($"Character {index}");
        root.Transform.Position = new Vector3(-4f + (index % 6) * 1.6f, 0f, (index / 6) * 2.5f);
        // The cast avoids integer division, which would give hue 0 to every character. Hues stop
        // at 29/30, short of 1, where the colour wheel returns to its first red.
        Color body = Color.FromHsv(index / (float)Characters, 0.65f, 0.9f);
        var limb = new Color(0.25f, 0.25f, 0.3f);
        SceneKit.Shape(scene, "Body", Primitives.Capsule, body, new Vector3(0f, 0.95f, 0f), new Vector3(0.5f, 0.35f, 0.35f), parent: root.Transform);
        SceneKit.Shape(scene, "Head", Primitives.Sphere, body, new Vector3(0f, 1.55f, 0f), new Vector3(0.32f), parent: root.Transform);
        SceneKit.Shape(scene, "Left Arm", Primitives.Box, limb, new Vector3(-0.32f, 1f, 0f), new Vector3(0.12f, 0.5f, 0.12f), parent: root.Transform);
        SceneKit.Shape(scene, "Right Arm", Primitives.Box, limb, new Vector3(0.32f, 1f, 0f), new Vector3(0.12f, 0.5f, 0.12f), parent: root.Transform);
        SceneKit.Shape(scene, "Left Leg", Primitives.Box, limb, new Vector3(-0.12f, 0.3f, 0f), new Vector3(0.14f, 0.6f, 0.14f), parent: root.Transform);
        SceneKit.Shape(scene, "Right Leg", Primitives.Box, limb, new Vector3(0.12f, 0.3f, 0f), new Vector3(0.14f, 0.6f, 0.14f), parent: root.Transform);
        root.AddComponent<BlobShadow>().Radius = 0.55f;
        root.AddComponent<Walker>().Phase = index * 0.7f;
        // Parts given a parent are not added to the scene by SceneKit.Shape, so they enter it
        // through their root here.
        scene.Add(root);
    }

    /// <summary>
    /// Gives each cone its own mesh, since ConeSweep rewrites it in place and a shared one would
    /// make the cones overwrite each other. The half turn about y points the fan, built along +z,
    /// back towards the camera.
    /// </summary>
    private static void BuildCone(Scene scene, int index)
    {
        var mesh = new Mesh($"Cone {index}");
        SceneKit.BuildFan(mesh, 2.5f, 60f, 16);
        MeshRenderer cone = SceneKit.Shape(scene, $"Cone {index}", mesh, new Color(1f, 0.85f, 0.2f, 0.35f),
            new Vector3(-3.5f + index * 1.4f, 0.03f, 9f + (index % 2) * 3f), Vector3.One, new Vector3(0f, 180f, 0f));
        cone.SceneObject.AddComponent<ConeSweep>().Phase = index;
    }

    private static void BuildLaser(Scene scene, int index)
    {
        // Ten segments need eleven points, both ends included.
        Span<Vector3> points = stackalloc Vector3[SegmentsPerLaser + 1];
        for (int i = 0; i <= SegmentsPerLaser; i++)
        {
            // A zigzag, as a laser bouncing between walls.
            float x = (i % 2 == 0 ? -1f : 1f) * (4.5f - index * 0.2f);
            // A laser covers 1.8 in z and the next starts 1.9 further on, so neighbouring zigzags
            // stay 0.1 apart.
            points[i] = new Vector3(x, 0.9f, index * 1.9f + i * 0.18f);
        }
        SceneKit.Line(scene, $"Laser {index}", new Color(1f, 0.2f, 0.2f), 0.05f, points);
    }

    /// <summary>
    /// Four bursts of 50 give the 200 particles, spread from x −3 to 3 while z runs from 4 to 11.5.
    /// </summary>
    private static void BuildBurst(Scene scene, int index) =>
        SceneKit.Sparkles(scene, $"Burst {index}", new Vector3(-3f + index * 2f, 1.2f, 4f + index * 2.5f), ParticlesPerBurst,
            new Color(1f, 0.7f, 0.3f), speed: 2.5f, lifetime: 0.9f, size: 0.2f);

    /// <summary>What the game's HUD shows at once: level numbers, coins, the progress bar, ammunition, the joystick and a button.</summary>
    private static void BuildHud(Scene scene)
    {
        SceneObject canvas = SceneKit.Canvas(scene);
        var top = new Vector2(0.5f, 1f);
        var white = Color.White;
        var panel = new Sprite("Panel", new Vector2(100f, 40f), SpriteShape.RoundedRectangle, new Color(0f, 0f, 0f, 0.45f));
        var coin = new Sprite("Coin", new Vector2(48f, 48f), GameShapes.Coin, new Color(1f, 0.8f, 0.15f), new Color(0.8f, 0.5f, 0.05f), 4f);
        var bullet = new Sprite("Bullet", new Vector2(16f, 40f), GameShapes.Bullet, new Color(0.95f, 0.75f, 0.3f), new Color(0.3f, 0.2f, 0.1f), 2f);
        var ring = new Sprite("Ring", new Vector2(200f, 200f), SpriteShape.Ring, white, default, 6f);
        var knob = new Sprite("Knob", new Vector2(80f, 80f), SpriteShape.Circle, white);

        SceneKit.Image(canvas, "Level Panel", panel, white, top, new Vector2(0f, -70f), new Vector2(360f, 60f));
        SceneKit.Text(canvas, "Level", "12", 36f, white, top, new Vector2(-140f, -70f), new Vector2(60f, 50f));
        SceneKit.Text(canvas, "Next Level", "13", 36f, white, top, new Vector2(140f, -70f), new Vector2(60f, 50f));
        var bar = new Sprite("Bar", new Vector2(200f, 22f), SpriteShape.RoundedRectangle, white);
        // Lies between the two level numbers: half the bar and half a label take 130 of the 140
        // pixels between their centres. The partial horizontal fill is drawn with a scissor, which
        // makes UiRenderer flush its batch before and after.
        UIImage progress = SceneKit.Image(canvas, "Progress", bar, new Color(0.3f, 0.9f, 0.4f), top, new Vector2(0f, -70f), new Vector2(200f, 22f));
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0.6f;

        var topRight = new Vector2(1f, 1f);
        SceneKit.Image(canvas, "Coin Icon", coin, white, topRight, new Vector2(-150f, -150f), new Vector2(48f, 48f));
        SceneKit.Text(canvas, "Coins", "1.2K", 34f, white, topRight, new Vector2(-75f, -150f), new Vector2(100f, 48f));
        for (int i = 0; i < 5; i++)
            SceneKit.Image(canvas, $"Bullet {i}", bullet, white, new Vector2(0f, 1f), new Vector2(40f + i * 24f, -150f), new Vector2(16f, 40f));

        var bottom = new Vector2(0.5f, 0f);
        SceneKit.Image(canvas, "Joystick", ring, new Color(1f, 1f, 1f, 0.5f), bottom, new Vector2(0f, 220f), new Vector2(200f, 200f));
        // Offset by 30 and 20 from the ring, about 36 pixels, like a stick being pushed. The
        // ring's radius less the knob's is 60, so the knob stays inside.
        SceneKit.Image(canvas, "Knob", knob, new Color(1f, 1f, 1f, 0.7f), bottom, new Vector2(30f, 240f), new Vector2(80f, 80f));
        SceneKit.Text(canvas, "Hint", "RELEASE TO SLOW TIME", 28f, new Color(1f, 1f, 1f, 0.8f), bottom, new Vector2(0f, 70f), new Vector2(500f, 40f));
        UIImage button = SceneKit.Image(canvas, "Button", panel, new Color(0.2f, 0.6f, 1f), topRight, new Vector2(-60f, -230f), new Vector2(90f, 50f));
        button.SceneObject.AddComponent<Button>();
        // The label is a sibling of the button, not its child, so its anchor, offset and size
        // repeat the button's and must be changed together with them.
        SceneKit.Text(canvas, "Button Label", "II", 30f, white, topRight, new Vector2(-60f, -230f), new Vector2(90f, 50f));
    }

    /// <summary>Walks its character round a small circle, arms and legs swinging.</summary>
    private sealed class Walker : Behaviour
    {
        /// <summary>
        /// Middle of the circle, taken once in Start from where BuildCharacter put the root. Update
        /// adds its offset to this rather than to the current position, so the character does not
        /// drift.
        /// </summary>
        private Vector3 center;

        public float Phase { get; set; }

        protected override void Start() => center = Transform.Position;

        protected override void Update()
        {
            // One circle takes 2π / 1.5, about 4.2 seconds, whatever the frame rate.
            float t = Runtime.Time.Time * 1.5f + Phase;
            Transform.Position = center + new Vector3(MathF.Cos(t), 0f, MathF.Sin(t)) * 0.5f;
            // Turns the body along its path: at t = 0 it moves towards +z with no yaw, and a
            // quarter circle later towards −x with a yaw of −90 degrees.
            Transform.EulerAngles = new Vector3(0f, -float.RadiansToDegrees(t), 0f);
            float swing = MathF.Sin(t * 4f) * 35f;
            // Starts at 2 to skip body and head. Even children are the left arm and leg, odd ones
            // the right, so the two sides swing in opposition, up to 35 degrees each way.
            for (int i = 2; i < Transform.ChildCount; i++)
                Transform.GetChild(i).LocalEulerAngles = new Vector3(i % 2 == 0 ? swing : -swing, 0f, 0f);
        }
    }

    /// <summary>Rebuilds its cone's mesh every frame with a sweeping spread, as the game's vision cones are.</summary>
    private sealed class ConeSweep : Behaviour
    {
        private Mesh? mesh;

        public float Phase { get; set; }

        /// <summary>
        /// Stays null when the object has no MeshHolder or the holder has no mesh, and Update then
        /// does nothing.
        /// </summary>
        protected override void Start() => mesh = GetComponent<MeshHolder>()?.Mesh;

        protected override void Update()
        {
            if (mesh == null) return;
            // Sweeps between 30 and 70 degrees, once every π seconds.
            float spread = 50f + 20f * MathF.Sin(Runtime.Time.Time * 2f + Phase);
            // Radius and segment count repeat those in BuildCone, so only the spread changes: each
            // rebuild writes 18 vertices and 48 indices.
            SceneKit.BuildFan(mesh, 2.5f, spread, 16);
        }
    }
}
