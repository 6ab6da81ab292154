using Stillblade.Engine;
using Stillblade.Engine.Animation;

namespace Stillblade.Game.Content;

/// <summary>What makes a body a gunman: its component, its set point and its animation graph.</summary>
internal static class GunmanContent
{
    public static readonly AnimationGraph Graph = CharacterAnimations.Base("Gunman");

    public static Enemy Equip(SceneObject body, EnemyData data)
    {
        EnemyGun gunman = body.AddComponent<EnemyGun>();
        gunman.targetPos = data.TargetPos;
        return gunman;
    }
}
