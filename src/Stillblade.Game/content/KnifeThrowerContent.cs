using Stillblade.Engine;
using Stillblade.Engine.Animation;

namespace Stillblade.Game.Content;

/// <summary>What makes a body a knife thrower: its component, its patrol sweep and its animation graph.</summary>
internal static class KnifeThrowerContent
{
    public static readonly AnimationGraph Graph = CharacterAnimations.Base("KnifeThrower");

    public static Enemy Equip(SceneObject body, EnemyData data)
    {
        EnemyKnife thrower = body.AddComponent<EnemyKnife>();
        thrower.patrolAngle = data.PatrolAngle;
        return thrower;
    }
}
