using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Util;

public static partial class A
{
    /// <summary>Pushes each body away from <paramref name="center"/> with an impulse of 0.75 to 1.25 × <paramref name="force"/>, drawn per body.</summary>
    public static void ApplyExplosion(RigidBody?[] rbs, Vector3 center, float force)
    {
        ArgumentNullException.ThrowIfNull(rbs);
        GameRandom random = RunState.Ambient.Random;
        foreach (RigidBody? body in rbs)
        {
            if (body == null) continue;
            Vector3 away = body.Transform.Position - center;
            // A body at the centre has no direction to fly in.
            Vector3 direction = away.Length() > 1e-5f ? Vector3.Normalize(away) : Vector3.Zero;
            float magnitude = random.Range(0.75f * force, 1.25f * force);
            body.AddImpulse(direction * magnitude);
        }
    }

    /// <summary>
    /// Sizes the object's box collider (added if missing) to the box, in the object's unturned, unscaled space,
    /// that holds the origin and every active mesh renderer on it and below it. The engine draws no skinned
    /// meshes, so with <paramref name="skinMesh"/> the box is the origin alone.
    /// </summary>
    public static BoxCollider FitColliderToChildren(SceneObject parentObject, bool skinMesh)
    {
        ArgumentNullException.ThrowIfNull(parentObject);
        Transform t = parentObject.Transform;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        Vector3 scale = t.LocalScale;
        t.Position = Vector3.Zero;
        t.Rotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;

        BoxCollider collider = parentObject.GetComponent<BoxCollider>() ?? parentObject.AddComponent<BoxCollider>();
        var box = new Bounds(Vector3.Zero, Vector3.Zero);
        if (!skinMesh)
        {
            List<MeshRenderer> renderers = new();
            parentObject.GetComponentsInChildren(renderers);
            foreach (MeshRenderer renderer in renderers)
                if (renderer.Enabled) box = box.Encapsulate(renderer.WorldBounds);
        }
        collider.Center = box.Center;
        collider.Size = box.Size;

        t.Position = position;
        t.Rotation = rotation;
        t.LocalScale = scale;
        return collider;
    }
}
