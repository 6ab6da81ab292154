using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Packages;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Enemies;
using Stillblade.Game.Players;

namespace Stillblade.Game.Content.Templates;

/// <summary>What makes a body a knife thrower: its component, its fracture effect, its hand, its vision cone, its patrol sweep and its animation graph.</summary>
internal static class KnifeThrowerContent
{
    private static readonly Vector3 HandPosition = new(0.42f, 1.0f, 0.2f);

    /// <summary>The base graph with a throw: "Throw" starts it, its release moment lets the knife go, and leaving it re-arms.</summary>
    public static readonly AnimationGraph Graph = CharacterAnimations.Base("KnifeThrower")
        .State("Throw", new AnimationClip("Throw", 0.5f, loop: false, new AnimationEvent(0.4f, nameof(EnemyKnife.ThrowKnife))))
        .ExitHook("Throw", new KnifeThrowState())
        .AnyTransition("Throw", c => c.Bool("Throw", true), blend: 0.05f)
        .Transition("Throw", "Idle", exitTime: 1f, blend: 0.1f);

    public static Enemy Equip(SceneObject body, EnemyData data)
    {
        EnemyKnife thrower = body.AddComponent<EnemyKnife>();
        thrower.fractureEffect = body.AddComponent<MeshFracture>();
        thrower.knifeHolder = Hand(body);
        ConeContent.EnemyCone(body, thrower);
        body.AddComponent<EnemyRotate>().Angle = data.PatrolAngle;
        return thrower;
    }

    private static Transform Hand(SceneObject body)
    {
        var hand = new SceneObject("Hand") { Layer = body.Layer };
        hand.Transform.SetParent(body.Transform, keepWorldPose: false);
        hand.Transform.LocalPosition = HandPosition;
        return hand.Transform;
    }
}
