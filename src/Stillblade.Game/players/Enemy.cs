using Stillblade.Engine.Animation;

namespace Stillblade.Game.Players;

/// <summary>The base of the three enemy kinds: a character that can walk.</summary>
public abstract class Enemy : Character
{
    private static readonly int walkIdx = AnimationController.StringToHash("Walk");

    /// <summary>Sets the "Walk" parameter only when it differs.</summary>
    public void WalkAnimation(bool walk)
    {
        if (animator == null || animator.GetBool(walkIdx) == walk) return;
        animator.SetBool(walkIdx, walk);
    }
}
