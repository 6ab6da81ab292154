using Stillblade.Engine.Animation;
using Stillblade.Game.Players;

namespace Stillblade.Game.Content.Templates;

/// <summary>The animation states and parameters every character shares; each kind's graph adds its own.</summary>
internal static class CharacterAnimations
{
    /// <summary>A fresh graph with idle, run, walk and shoot, and every parameter the game's code sets.</summary>
    public static AnimationGraph Base(string name) => new AnimationGraph(name)
        .Bool("Run").Bool("Walk").Bool("Shoot").Bool("Skid").Bool("Throw").Bool("SpiningShoot").Bool("Kick")
        .Float("Speed", 1f).Float("TakeRun")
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
}
