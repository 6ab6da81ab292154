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
    // A tap forgives a finger a little late or early: off the laser by at most this many degrees, the nearest
    // enemy in plain sight within the laser's reach is shot at instead of the empty floor.
    private const float ShotForgiveness = 10f;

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
        // A shot that would meet an enemy, round a wall or straight, keeps the player's own aim.
        if (!WouldMeetAnEnemy(gun) && EnemyNearTheLaser(gun) is { } near) gun.AimAt(near.Transform.Position);
        gun.Shoot();
    }

    // Whether a bullet fired along the laser, and on past its end as far again as the laser reaches, passes an active enemy.
    private bool WouldMeetAnEnemy(Gun held)
    {
        List<Enemy>? enemies = LM?.currentLevel?.enemies;
        if (held.IsOnEnemy || held.lr is not { PositionCount: >= 2 } laser || enemies == null) return held.IsOnEnemy;
        int last = laser.PositionCount - 1;
        foreach (Enemy enemy in enemies)
        {
            if (enemy.IsDead || !enemy.SceneObject.ActiveInHierarchy) continue;
            Vector3 at = enemy.Transform.Position;
            for (int i = 1; i <= last; i++)
            {
                Vector3 a = laser.GetPosition(i - 1), b = laser.GetPosition(i);
                if (i == last && Vector3.DistanceSquared(a, b) > 1e-6f) b += Vector3.Normalize(b - a) * held.Range;
                if (FlatDistance(at, a, b) < BulletReach) return true;
            }
        }
        return false;
    }

    // How far along the floor from a bullet's line a character is still met by it.
    private const float BulletReach = 0.5f;

    private static float FlatDistance(Vector3 point, Vector3 a, Vector3 b)
    {
        Vector2 p = new(point.X, point.Z), from = new(a.X, a.Z), along = new Vector2(b.X, b.Z) - from;
        float t = along.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - from, along) / along.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, from + along * t);
    }

    /// <summary>The active enemy the gun's heading misses by the smallest angle within <see cref="ShotForgiveness"/>, within its reach and with no wall between; null when there is none.</summary>
    private Enemy? EnemyNearTheLaser(Gun held)
    {
        List<Enemy>? enemies = LM?.currentLevel?.enemies;
        if (held.tip is not { } tip || enemies == null || GM == null) return null;
        Vector3 from = tip.Position;
        Vector3 heading = tip.Forward with { Y = 0f };
        if (heading.LengthSquared() < 1e-6f) return null;
        heading = Vector3.Normalize(heading);
        float widest = PortableMath.Cos(float.DegreesToRadians(ShotForgiveness));
        Enemy? nearest = null;
        foreach (Enemy enemy in enemies)
        {
            if (enemy.IsDead || !enemy.SceneObject.ActiveInHierarchy) continue;
            Vector3 to = (enemy.Transform.Position - from) with { Y = 0f };
            float distance = to.Length();
            if (distance < 1e-3f || distance > held.Range) continue;
            float cosine = Vector3.Dot(heading, to / distance);
            if (cosine <= widest || !InPlainSight(from, to / distance, distance, enemy)) continue;
            widest = cosine;
            nearest = enemy;
        }
        return nearest;
    }

    // Whether the first thing on the way from the muzzle to the enemy, at the muzzle's height, is that enemy.
    private bool InPlainSight(Vector3 from, Vector3 direction, float distance, Enemy enemy) =>
        Runtime.Physics.Raycast(new Ray(from, direction), out RaycastHit hit, distance, GM!.wallMask)
        && hit.Collider.GetComponentInParent<Enemy>() == enemy;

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
