using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;

namespace Stillblade.Game.Content.Templates;

/// <summary>Builds visible parts of bodies from the low-poly primitives.</summary>
internal static class Parts
{
    /// <summary>A child object showing <paramref name="mesh"/> in <paramref name="color"/>, placed and scaled in its parent.</summary>
    public static SceneObject Add(SceneObject parent, string name, Mesh mesh, Color color, Vector3 localPosition, Vector3 localScale, Quaternion? localRotation = null)
    {
        var part = new SceneObject(name) { Layer = parent.Layer, Tag = parent.Tag };
        part.AddComponent<MeshHolder>().Mesh = mesh;
        part.AddComponent<MeshRenderer>().Material = new Material(color);
        part.Transform.SetParent(parent.Transform, keepWorldPose: false);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = localScale;
        if (localRotation is { } r) part.Transform.LocalRotation = r;
        return part;
    }

    /// <summary>An empty child at the object's origin, of its layer and tag, to hold its visible parts apart from it.</summary>
    public static SceneObject Model(SceneObject obj)
    {
        var model = new SceneObject("Model") { Layer = obj.Layer, Tag = obj.Tag };
        model.Transform.SetParent(obj.Transform, keepWorldPose: false);
        return model;
    }

    /// <summary>A trigger box around the object's origin, for pick-ups.</summary>
    public static void Trigger(SceneObject obj, Vector3 size)
    {
        Engine.Physics.BoxCollider box = obj.AddComponent<Engine.Physics.BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }

    /// <summary>A root object at a floor position turned by <paramref name="yaw"/> degrees.</summary>
    public static SceneObject Root(string name, Vector3 position, float yaw, int layer, string tag = SceneObject.Untagged)
    {
        var obj = new SceneObject(name) { Layer = layer, Tag = tag };
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Rotations.Euler(0f, yaw, 0f);
        return obj;
    }
}
