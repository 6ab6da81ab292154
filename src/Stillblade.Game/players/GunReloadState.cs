using Stillblade.Engine.Animation;
using Stillblade.Game.Enemies;

namespace Stillblade.Game.Players;

/// <summary>When the gun-reload state is left, the gunman starts its next cycle and is free again.</summary>
public sealed class GunReloadState : StateExitHook
{
    public override void OnStateExit(AnimationController controller, AnimationStateInfo state, int layer) =>
        controller.GetComponent<EnemyGun>()?.Shoot();
}
