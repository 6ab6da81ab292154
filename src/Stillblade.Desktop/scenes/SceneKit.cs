using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;

namespace Stillblade.Desktop.Scenes;

/// <summary>Small builders for the program's own scenes (the demo and the stress scene).</summary>
internal static class SceneKit
{
    /// <summary>The main camera at <paramref name="position"/>, looking at <paramref name="lookAt"/>.</summary>
    public static SceneObject Camera(Scene scene, Vector3 position, Vector3 lookAt, float fieldOfView)
    {
        var obj = new SceneObject("Main Camera") { Tag = Stillblade.Engine.Rendering.Camera.MainCameraTag };
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        obj.AddComponent<Camera>().FieldOfView = fieldOfView;
        scene.Add(obj);
        return obj;
    }

    /// <summary>A lit mesh object; parented when <paramref name="parent"/> is given, else a root of the scene.</summary>
    public static MeshRenderer Shape(Scene scene, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale,
        Vector3 euler = default, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPose: false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshHolder>().Mesh = mesh;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material.Color = color;
        if (parent == null) scene.Add(obj);
        return renderer;
    }

    /// <summary>A line of the given colour and width through <paramref name="points"/>.</summary>
    public static LineRenderer Line(Scene scene, string name, Color color, float width, ReadOnlySpan<Vector3> points)
    {
        var obj = new SceneObject(name);
        LineRenderer line = obj.AddComponent<LineRenderer>();
        line.Material.Color = color;
        line.Width = width;
        line.SetPositions(points);
        scene.Add(obj);
        return line;
    }

    /// <summary>A looping burst of particles at a world position, as the game's sparkles are.</summary>
    public static ParticleBurst Sparkles(Scene scene, string name, Vector3 position, int count, Color color, float speed, float lifetime, float size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        ParticleBurst burst = obj.AddComponent<ParticleBurst>().Configure(count, color, speed, lifetime, size, loop: true);
        scene.Add(obj);
        return burst;
    }

    /// <summary>A flat fan on the floor, as a vision cone is drawn: apex at the origin, opening along +z.</summary>
    public static void BuildFan(Mesh mesh, float radius, float spreadDegrees, int segments)
    {
        Span<Vector3> vertices = stackalloc Vector3[segments + 2];
        Span<int> triangles = stackalloc int[segments * 3];
        vertices[0] = Vector3.Zero;
        float half = float.DegreesToRadians(spreadDegrees * 0.5f);
        for (int i = 0; i <= segments; i++)
        {
            float angle = -half + 2f * half * i / segments;
            vertices[i + 1] = new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);
        }
        for (int i = 0; i < segments; i++)
        {
            // Facing up: cross(b − a, c − a) points along +y for this order.
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            triangles[i * 3 + 2] = i + 2;
        }
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
    }

    /// <summary>A canvas at the root of the scene.</summary>
    public static SceneObject Canvas(Scene scene)
    {
        var obj = new SceneObject("Canvas");
        obj.AddComponent<Canvas>();
        scene.Add(obj);
        return obj;
    }

    /// <summary>A UI element's object under a parent, its rectangle anchored at one point of the parent's.</summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.SetParent(parent.Transform);
        rect.PlaceAt(anchor, position, size);
        return rect;
    }

    /// <summary>A text in a rectangle anchored at one point of its parent's.</summary>
    public static UIText Text(SceneObject parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        UIText label = Rect(parent, name, anchor, position, size).SceneObject.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>An image in a rectangle anchored at one point of its parent's.</summary>
    public static UIImage Image(SceneObject parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        UIImage image = Rect(parent, name, anchor, position, size).SceneObject.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }
}
