using System.Numerics;
using Stillblade.Game.Players;

namespace Stillblade.Game.Flow;

/// <summary>
/// The knives and guns lying free in a level: those it is built with, the second wave's among them, and the knives the
/// fallen leave. A pick-up takes its own out, so that looking for the next weapon walks these few and not the scene.
/// </summary>
public sealed class FreeItems
{
    private readonly List<Knife> knives = new();
    private readonly List<Gun> guns = new();

    public void Add(Knife knife) => knives.Add(knife);

    public void Add(Gun gun) => guns.Add(gun);

    public void Taken(Knife knife) => knives.Remove(knife);

    public void Taken(Gun gun) => guns.Remove(gun);

    /// <summary>Room for <paramref name="dropped"/> more knives, one for each character that may fall to a bullet, so that a kill grows nothing.</summary>
    public void MakeRoom(int dropped) => knives.EnsureCapacity(knives.Count + dropped);

    /// <summary>The feet of the knife or gun lying free and switched on nearest <paramref name="at"/>; null when there is none.</summary>
    public Vector3? Nearest(Vector3 at)
    {
        Vector3? nearest = null;
        float best = float.MaxValue;
        foreach (Knife knife in knives)
            if (!knife.isTaked && knife.SceneObject.ActiveInHierarchy) Nearer(knife.Transform.Position);
        foreach (Gun gun in guns)
            if (!gun.isTaked && gun.SceneObject.ActiveInHierarchy) Nearer(gun.Transform.Position);
        return nearest;

        void Nearer(Vector3 item)
        {
            Vector3 feet = item with { Y = 0f };
            float distance = Vector3.DistanceSquared(feet, at);
            if (distance < best) (best, nearest) = (distance, feet);
        }
    }
}
