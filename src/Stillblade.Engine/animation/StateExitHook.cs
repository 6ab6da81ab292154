namespace Stillblade.Engine.Animation;

/// <summary>
/// An object attached to a state of a graph, told each time a controller leaves that state, after the new
/// state has been entered. A graph may be shared by many controllers, so a hook keeps no per-character state.
/// </summary>
public abstract class StateExitHook
{
    /// <summary>The state was left by <paramref name="controller"/>; <paramref name="state"/> is how it stood when left.</summary>
    public abstract void OnStateExit(AnimationController controller, AnimationStateInfo state, int layer);
}
