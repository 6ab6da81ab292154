using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;

namespace Stillblade.Game.Content;

/// <summary>A coin lying in a level: a standing disc with a trigger.</summary>
internal static class Coins
{
    public static SceneObject Build(Vector3 position)
    {
        SceneObject coin = Parts.Root("Coin", position + new Vector3(0f, 0.4f, 0f), 0f, Layers.Coin);
        Parts.Add(coin, "Face", Primitives.Cylinder, Palette.Coin, Vector3.Zero, new Vector3(0.4f, 0.06f, 0.4f), Rotations.Euler(90f, 0f, 0f));
        Parts.Trigger(coin, new Vector3(0.5f, 0.5f, 0.5f));
        return coin;
    }
}
