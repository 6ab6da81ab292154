using System.Collections;
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content.Poses;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Players;

// The spinning shot: running over a free gun takes it, the player turns once round while the laser sweeps
// the room, every touch fires a bullet while the magazine lasts, and the gun is gone when the turn ends.
public sealed partial class Player
{
    private const float SpinDegrees = 380f;
    private const float SpinDuration = 0.95f;
    private const float NearEnemyDistance = 7.5f;
    // Holding a gun, the player stands; the run clip all but stops.
    private const float StandingSpeed = 0.01f;

    /// <summary>The gun in hand, or null.</summary>
    public Gun? gun;

    // The turn of a spinning shot. One sequence, started with the player, takes its steps for every spin, where
    // they fall as a turn's own sequence would: a spin allocates nothing.
    private bool isSpinning;
    private int spinStartFrame;
    private float spinTurned;
    private Vector3 spinFrom;
    private Vector3 spinTo;

    partial void GunPickUp(Collider col)
    {
        if (!col.CompareTag("Gun") || knife != null) return;
        Gun? picked = col.GetComponent<Gun>();
        if (picked == null || picked.isTaked || gun != null || gunHolder == null) return;
        BulletUI.Instance.SetActive(true);
        gun = picked;
        picked.Take(this, gunHolder);
        (LM ?? LevelManager.Instance).currentLevel?.freeItems.Taken(picked);
        // Drawn in the posed fist; the muzzle, where the laser and the bullets start, stays on the hand point.
        GetComponent<BodyPose>()?.ShowInRightHand(picked.model);
        isShooting = true;
        animator?.SetFloat(speedIdx, StandingSpeed);
        animator?.SetBool(spinShootIdx, isShooting);
    }

    partial void FireOnTouch()
    {
        if (!isShooting || gun == null) return;
        BulletUI magazine = BulletUI.Instance;
        if (!magazine.isBullet) return;
        magazine.RemoveBullet();
        gun.Shoot();
    }

    partial void AimWhileSpinning()
    {
        if (gun == null || gunHolder == null) return;
        NearEnemy();
        // The gun's barrel lies along its own up axis: pitched by 90 degrees it points along the hand's heading.
        Vector3 hand = gunHolder.EulerAngles;
        gun.Transform.EulerAngles = new Vector3(90f, hand.Y, hand.Z);
    }

    /// <summary>A gun is in hand.</summary>
    private bool HoldsGun => gun != null;

    /// <summary>Called by the spinning-shot clip: the turn begins, its first step at once.</summary>
    public void StartSpin()
    {
        spinFrom = Transform.EulerAngles;
        spinTo = new Vector3(spinFrom.X, spinFrom.Y + SpinDegrees, spinFrom.Z);
        spinTurned = 0f;
        spinStartFrame = Runtime.Time.FrameCount;
        isSpinning = true;
        Transform.EulerAngles = spinFrom;
    }

    // The spin and the turn toward a knife's target, a step each frame in the sequence phase.
    private IEnumerator Turns()
    {
        while (true)
        {
            yield return null;
            AdvanceSpin();
            AdvanceLook();
        }
    }

    // One frame of the linear turn in game time, in every game state; at its end the gun is dropped.
    private void AdvanceSpin()
    {
        if (!isSpinning || Runtime.Time.FrameCount <= spinStartFrame) return;
        spinTurned += Runtime.Time.DeltaTime;
        if (spinTurned < SpinDuration)
        {
            Transform.EulerAngles = Vector3.Lerp(spinFrom, spinTo, spinTurned / SpinDuration);
            return;
        }
        Transform.EulerAngles = spinTo;
        isSpinning = false;
        animator?.SetBool(spinShootIdx, false);
        GunDrop(0);
    }

    // Switched off, as by death, the player ends the turns as sequences of its would end.
    protected override void OnDisable()
    {
        base.OnDisable();
        isSpinning = false;
        isLooking = false;
    }

    // A shoot of 1 drops the gun as it is held; any other value levels it in the hand first.
    private void GunDrop(int shoot)
    {
        if (gun == null) return;
        if (shoot != 1) gun.Transform.LocalEulerAngles = Vector3.Zero;
        GetComponent<BodyPose>()?.ShowInRightHand(null);
        gun.SceneObject.SetActive(false);
        gun = null;
        GM?.SlowMotion(1f);
        BulletUI.Instance.SetActive(false);
    }

    /// <summary>Called by the spinning-shot clip near its end: the player is free again.</summary>
    public void ExitSpiningShoot() => isShooting = false;

    // Time slows while the laser's end is near the nearest active enemy.
    private void NearEnemy()
    {
        LineRenderer? laser = gun?.lr;
        List<Enemy>? enemies = LM?.currentLevel?.enemies;
        if (laser == null || laser.PositionCount == 0 || enemies == null || enemies.Count == 0) return;
        Vector3 end = laser.GetPosition(laser.PositionCount - 1);
        Enemy? nearest = NearestActiveEnemy(enemies, end);
        if (nearest == null) return;
        GM?.SlowMotion(Vector3.Distance(end, nearest.Transform.Position) < NearEnemyDistance ? 0f : 1f);
    }
}
