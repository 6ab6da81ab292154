using Stillblade.Engine;
using Stillblade.Engine.Animation;

namespace Stillblade.Game.Content;

/// <summary>What makes a body a fighter: its component, its set point and its animation graph.</summary>
internal static class FighterContent
{
    public static readonly AnimationGraph Graph = CharacterAnimations.Base("Fighter");

    public static Enemy Equip(SceneObject body, EnemyData data)
    {
        EnemyFighter fighter = body.AddComponent<EnemyFighter>();
        fighter.targetPos = data.TargetPos;
        return fighter;
    }
}
