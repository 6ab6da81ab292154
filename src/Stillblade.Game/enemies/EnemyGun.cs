using System.Numerics;

namespace Stillblade.Game;

/// <summary>An enemy that runs to its set point, then turns to the player and shoots.</summary>
public sealed class EnemyGun : Enemy
{
    public Vector3 targetPos;
}
