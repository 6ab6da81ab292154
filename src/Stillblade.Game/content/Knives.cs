/*
 * Assembles a knife from a root, two boxes and a trigger, either at a level position or, through
 * Template, at the origin.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;

namespace Stillblade.Game.Content;

/// <summary>The knife: a body with a trigger, lying in a level or copied from its template.</summary>
internal static class Knives
{
    public static readonly Template Template = new("Knife", () => Build(Vector3.Zero, 0f));

    public static SceneObject Build(Vector3 position, float yaw)
    {
        // The lift is applied here, so the template's knife also sits at height 0.3.
        SceneObject knife = Parts.Root("Knife", position + new Vector3(0f, 0.3f, 0f), yaw, Layers.Knife, "Knife");
        // The blade lies towards local +Z and the handle towards -Z.
        Parts.Add(knife, "Blade", Primitives.Box, Palette.Blade, new Vector3(0f, 0f, 0.18f), new Vector3(0.08f, 0.03f, 0.42f));
        Parts.Add(knife, "Handle", Primitives.Box, Palette.Handle, new Vector3(0f, 0f, -0.14f), new Vector3(0.1f, 0.06f, 0.22f));
        Parts.Trigger(knife, new Vector3(0.4f, 0.4f, 0.8f));
        return knife;
    }
}
