using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Packages;

namespace Stillblade.Game.Content;

/// <summary>What makes a body the player: its component, its hand points and its animation graph.</summary>
internal static class PlayerContent
{
    /// <summary>The throw's share of its clip at which the knife leaves the hand.</summary>
    public const float ThrowRelease = 0.45f;

    public static readonly AnimationGraph Graph = CharacterAnimations.Base("Player")
        .State("Throw", new AnimationClip("Throw", 0.4f, loop: false, new AnimationEvent(ThrowRelease, nameof(Player.ThrowKnife))))
        .AnyTransition("Throw", c => c.Bool("Throw", true), blend: 0.05f)
        .Transition("Throw", "Idle", c => c.Bool("Throw", false), blend: 0.1f)
        .State("SpiningShoot", new AnimationClip("SpiningShoot", 1.2f, loop: false,
            new AnimationEvent(0.05f, nameof(Player.StartSpin)), new AnimationEvent(0.95f, nameof(Player.ExitSpiningShoot))))
        .ExitHook("SpiningShoot", new SpiningShootState())
        .AnyTransition("SpiningShoot", c => c.Bool("SpiningShoot", true), blend: 0.05f)
        .Transition("SpiningShoot", "Idle", c => c.Bool("SpiningShoot", false), blend: 0.1f);

    public static Player Equip(SceneObject body)
    {
        Player player = body.AddComponent<Player>();
        // The player breaks apart like the enemies, so that a death is seen, not just a vanishing.
        player.fractureEffect = body.AddComponent<MeshFracture>();
        // The right hand sits at the end of the right arm, a little ahead of the body.
        player.knifeHolder = HandPoint(body, "Knife Holder", new Vector3(0.4f, 1.0f, 0.25f));
        player.gunHolder = HandPoint(body, "Gun Holder", new Vector3(0.4f, 1.05f, 0.3f));
        ConeContent.GunCone(player);
        return player;
    }

    private static Transform HandPoint(SceneObject body, string name, Vector3 localPosition)
    {
        var point = new SceneObject(name) { Layer = body.Layer };
        point.Transform.SetParent(body.Transform, keepWorldPose: false);
        point.Transform.LocalPosition = localPosition;
        return point.Transform;
    }
}
