using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Physics;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Enemies;
using Stillblade.Game.Players;

namespace Stillblade.Game.Content.Templates;

/// <summary>What makes a body a fighter: its component, its set point, its kicking leg and its animation graph.</summary>
internal static class FighterContent
{
    /// <summary>Seconds of one kick at normal speed.</summary>
    private const float KickLength = 0.7f;

    /// <summary>Where in the kick, as a fraction of it, the leg becomes deadly.</summary>
    private const float KickLiveAt = 0.35f;

    /// <summary>The base graph with a kick: "Kick" starts it, its event makes the leg live, and leaving it ends the kick.</summary>
    public static readonly AnimationGraph Graph = CharacterAnimations.Base("Fighter")
        .State("Kick", new AnimationClip("Kick", KickLength, loop: false, new AnimationEvent(KickLiveAt, nameof(EnemyFighter.KickAnimationEnter))))
        .ExitHook("Kick", new KickState())
        .AnyTransition("Kick", c => c.Bool("Kick", true), blend: 0.05f)
        .Transition("Kick", "Idle", exitTime: 1f, blend: 0.1f);

    /// <summary>Adds the fighter, its fracture effect and its kicking leg to <paramref name="body"/>.</summary>
    public static Enemy Equip(SceneObject body, EnemyData data)
    {
        EnemyFighter fighter = body.AddComponent<EnemyFighter>();
        fighter.targetPos = data.TargetPos;
        fighter.fractureEffect = body.AddComponent<MeshFracture>();
        KickLeg(body);
        return fighter;
    }

    // The hit zone in front of the hips; it reaches a player standing at kicking distance. The leg itself
    // is the body's own, swung by its pose.
    private static void KickLeg(SceneObject body)
    {
        var leg = new SceneObject("Kick Leg");
        leg.Transform.SetParent(body.Transform, keepWorldPose: false);
        leg.Transform.LocalPosition = new Vector3(0.14f, 0.6f, 0.4f);
        leg.Transform.LocalRotation = Rotations.Euler(80f, 0f, 0f);
        leg.Transform.LocalScale = new Vector3(0.2f, 0.45f, 0.2f);
        BoxCollider volume = leg.AddComponent<BoxCollider>();
        volume.Size = new Vector3(1.5f, 2f, 1.5f);
        volume.IsTrigger = true;
        volume.Enabled = false;
        leg.AddComponent<LegTrigger>();
    }
}
