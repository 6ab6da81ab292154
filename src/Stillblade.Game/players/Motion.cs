using System.Numerics;

namespace Stillblade.Game.Players;

/// <summary>Steps toward a goal by a bounded distance, as the player's turn and the thrown knife's flight do.</summary>
internal static class Motion
{
    /// <summary>The goal when it lies within <paramref name="maxStep"/>, else that far along the straight line to it.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 gap = to - from;
        float distance = gap.Length();
        if (distance == 0f || (maxStep >= 0f && distance <= maxStep)) return to;
        return from + gap / distance * maxStep;
    }
}
