using Stillblade.Engine.Animation;

namespace Stillblade.Game.Players;

/// <summary>When its state is left, clears the "Skid" parameter if it is set.</summary>
public sealed class Skid : StateExitHook
{
    public override void OnStateExit(AnimationController controller, AnimationStateInfo stateInfo, int layerIndex)
    {
        if (controller.GetBool("Skid")) controller.SetBool("Skid", false);
    }
}
