using Stillblade.Engine.Animation;

namespace Stillblade.Game.Enemies;

/// <summary>When the throw state is left, the knife thrower on the controller's object re-arms.</summary>
public sealed class KnifeThrowState : StateExitHook
{
    public override void OnStateExit(AnimationController controller, AnimationStateInfo state, int layer) =>
        controller.GetComponent<EnemyKnife>()?.KnifeSpawn();
}
