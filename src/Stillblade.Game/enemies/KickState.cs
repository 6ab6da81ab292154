using Stillblade.Engine.Animation;

namespace Stillblade.Game.Enemies;

/// <summary>When the kick state is left, ends the kick of the fighter on that controller's object.</summary>
public sealed class KickState : StateExitHook
{
    public override void OnStateExit(AnimationController controller, AnimationStateInfo state, int layer) =>
        controller.SceneObject.GetComponent<EnemyFighter>()?.KickAnimationExit();
}
