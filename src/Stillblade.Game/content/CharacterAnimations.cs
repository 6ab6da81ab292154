/*
 * Builds one animation graph when the class is first used, and hands that same instance to the
 * controller of each body passed to Attach. A change to the graph therefore reaches all of those
 * bodies.
 */
using Stillblade.Engine;
using Stillblade.Engine.Animation;

namespace Stillblade.Game.Content;

/// <summary>The animation graph every character carries, with the parameters the game's code sets.</summary>
internal static class CharacterAnimations
{
    /// <summary>
    /// Each bool drives a pair of transitions, true to enter a state and false to return to Idle.
    /// Run and Walk have no direct link, so changing between them passes through Idle. Shoot can be
    /// entered from any state, and its clip does not loop.
    /// </summary>
    private static readonly AnimationGraph Graph = new AnimationGraph("Character")
        .Bool("Run").Bool("Walk").Bool("Shoot").Bool("Skid").Bool("Throw").Bool("TakeRun").Bool("SpiningShoot").Bool("Kick")
        .Float("Speed", 1f)
        .State("Idle", new AnimationClip("Idle", 1.2f, loop: true))
        .State("Run", new AnimationClip("Run", 0.6f, loop: true), speedParameter: "Speed")
        .State("Walk", new AnimationClip("Walk", 0.9f, loop: true))
        .State("Shoot", new AnimationClip("Shoot", 0.5f, loop: false))
        .ExitHook("Run", new Skid())
        .Transition("Idle", "Run", c => c.Bool("Run", true), blend: 0.1f)
        .Transition("Run", "Idle", c => c.Bool("Run", false), blend: 0.1f)
        .Transition("Idle", "Walk", c => c.Bool("Walk", true), blend: 0.15f)
        .Transition("Walk", "Idle", c => c.Bool("Walk", false), blend: 0.15f)
        .AnyTransition("Shoot", c => c.Bool("Shoot", true), blend: 0.05f)
        .Transition("Shoot", "Idle", c => c.Bool("Shoot", false), blend: 0.1f);

    public static void Attach(SceneObject body) => body.AddComponent<AnimationController>().Graph = Graph;
}
