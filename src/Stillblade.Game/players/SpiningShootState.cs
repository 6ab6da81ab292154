using Stillblade.Engine.Animation;

namespace Stillblade.Game.Players;

/// <summary>When the spinning-shot state is left, the player is free again, as the clip's own end would make it.</summary>
public sealed class SpiningShootState : StateExitHook
{
    public override void OnStateExit(AnimationController controller, AnimationStateInfo state, int layer)
    {
        Player? player = controller.GetComponent<Player>();
        if (player != null) player.isShooting = false;
    }
}
