/*
 * Assembles knives, guns and coins from coloured primitives. Each builder makes a root raised
 * above the given position, hangs the visible parts on it in local coordinates, then has Trigger
 * add one box around them. The caller places the returned object in a scene.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;

namespace Stillblade.Game.Content;

/// <summary>The pick-ups lying in a level: knives, guns and coins, each a body with a trigger.</summary>
internal static class Items
{
    /// <summary>
    /// Built at the zero position, its root still sits at height 0.3, because Knife adds the lift
    /// itself.
    /// </summary>
    public static readonly Template KnifeTemplate = new("Knife", () => Knife(Vector3.Zero, 0f));

    public static SceneObject Knife(Vector3 position, float yaw)
    {
        SceneObject knife = Parts.Root("Knife", position + new Vector3(0f, 0.3f, 0f), yaw, Layers.Knife, "Knife");
        // With unit boxes, the blade spans z -0.03 to 0.39 and meets the handle, which ends at
        // -0.03.
        Parts.Add(knife, "Blade", Primitives.Box, Palette.Blade, new Vector3(0f, 0f, 0.18f), new Vector3(0.08f, 0.03f, 0.42f));
        Parts.Add(knife, "Handle", Primitives.Box, Palette.Handle, new Vector3(0f, 0f, -0.14f), new Vector3(0.1f, 0.06f, 0.22f));
        Trigger(knife, new Vector3(0.4f, 0.4f, 0.8f));
        return knife;
    }

    public static SceneObject Gun(Vector3 position, float yaw)
    {
        SceneObject gun = Parts.Root("Gun", position + new Vector3(0f, 0.3f, 0f), yaw, Layers.Gun, "Gun");
        Parts.Add(gun, "Barrel", Primitives.Box, Palette.Gun, new Vector3(0f, 0.04f, 0.12f), new Vector3(0.1f, 0.1f, 0.45f));
        Parts.Add(gun, "Grip", Primitives.Box, Palette.Gun, new Vector3(0f, -0.1f, -0.05f), new Vector3(0.08f, 0.22f, 0.1f));
        Trigger(gun, new Vector3(0.5f, 0.5f, 0.8f));
        return gun;
    }

    public static SceneObject Coin(Vector3 position)
    {
        SceneObject coin = Parts.Root("Coin", position + new Vector3(0f, 0.4f, 0f), 0f, Layers.Coin);
        // The quarter turn about X stands the disc on its edge, its flat faces along z.
        Parts.Add(coin, "Face", Primitives.Cylinder, Palette.Coin, Vector3.Zero, new Vector3(0.4f, 0.06f, 0.4f), Rotations.Euler(90f, 0f, 0f));
        Trigger(coin, new Vector3(0.5f, 0.5f, 0.5f));
        return coin;
    }

    /// <summary>
    /// The box stays centred on the root and turns with its yaw, so size must cover parts placed
    /// off-centre: the knife's 0.8 length reaches 0.4, just past the blade tip.
    /// </summary>
    private static void Trigger(SceneObject obj, Vector3 size)
    {
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }
}
