/*
 * Assembles a gun pick-up from a root, two boxes and a trigger, and returns the root.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;

namespace Stillblade.Game.Content;

/// <summary>The gun lying in a level: a body with a trigger.</summary>
internal static class Guns
{
    public static SceneObject Build(Vector3 position, float yaw)
    {
        // The root sits 0.3 above the given position, so (2, 0, 3) becomes (2, 0.3, 3); the parts'
        // offsets are relative to it.
        SceneObject gun = Parts.Root("Gun", position + new Vector3(0f, 0.3f, 0f), yaw, Layers.Gun, "Gun");
        Parts.Add(gun, "Barrel", Engine.Rendering.Primitives.Box, Palette.Gun, new Vector3(0f, 0.04f, 0.12f), new Vector3(0.1f, 0.1f, 0.45f));
        Parts.Add(gun, "Grip", Engine.Rendering.Primitives.Box, Palette.Gun, new Vector3(0f, -0.1f, -0.05f), new Vector3(0.08f, 0.22f, 0.1f));
        Parts.Trigger(gun, new Vector3(0.5f, 0.5f, 0.8f));
        return gun;
    }
}
