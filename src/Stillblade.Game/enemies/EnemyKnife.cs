namespace Stillblade.Game;

/// <summary>An enemy that stands, sweeps its gaze and throws a knife when its cone sees the player.</summary>
public sealed class EnemyKnife : Enemy
{
    /// <summary>Half the arc, in degrees, of the patrol sweep of its gaze.</summary>
    public float patrolAngle;
}
