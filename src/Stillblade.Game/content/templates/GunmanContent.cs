using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Packages;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Poses;
using Stillblade.Game.Enemies;
using Stillblade.Game.Players;

namespace Stillblade.Game.Content.Templates;

/// <summary>What makes a body a gunman: its component, its set point, its fracture effect, the gun in its hand and its animation graph.</summary>
internal static class GunmanContent
{
    // Seconds of game time from the start of the shooting state to the shot, and the length of the base
    // graph's shooting clip, in which the exit time is counted.
    private const float ShotInterval = 2f;
    private const float ShootClipLength = 0.5f;
    // Close enough to the body's axis that the laser, parallel to the gunman's heading, meets a player it faces.
    private static readonly Vector3 HandAt = new(0.25f, 1.05f, 0.3f);

    // "Shoot" stays set once a gunman has begun, and the base graph returns to "Shoot" from any other state
    // while it is set. So the cycle's long part is spent in "Shoot" (the reload, the turn, the aim); the shot
    // is a state that fires as it is entered and is left in the same frame, which ends the reload and starts
    // the next turn.
    public static readonly AnimationGraph Graph = CharacterAnimations.Base("Gunman")
        .State("GunReload", new AnimationClip("GunReload", 0.3f, loop: false, new AnimationEvent(0f, nameof(EnemyGun.GunShoot))))
        .ExitHook("GunReload", new GunReloadState())
        .Transition("Shoot", "GunReload", exitTime: ShotInterval / ShootClipLength);

    public static Enemy Equip(SceneObject body, EnemyData data)
    {
        EnemyGun gunman = body.AddComponent<EnemyGun>();
        gunman.targetPos = data.TargetPos;
        gunman.fractureEffect = body.AddComponent<MeshFracture>();

        var hand = new SceneObject("Gun Hand") { Layer = body.Layer };
        hand.Transform.SetParent(body.Transform, keepWorldPose: false);
        hand.Transform.LocalPosition = HandAt;
        gunman.gun = Guns.Held(hand.Transform);
        // Drawn in the posed fist; the muzzle, where the laser and the bullets start, stays on the hand point.
        body.GetComponent<BodyPose>()?.ShowInRightHand(gunman.gun.model);
        return gunman;
    }
}
