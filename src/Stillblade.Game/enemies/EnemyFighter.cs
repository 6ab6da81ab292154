using System.Numerics;

namespace Stillblade.Game;

/// <summary>An enemy that walks to its set point, then chases the player and kicks.</summary>
public sealed class EnemyFighter : Enemy
{
    public Vector3 targetPos;
}
