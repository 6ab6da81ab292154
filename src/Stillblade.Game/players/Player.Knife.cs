using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Game.Flow;
using Stillblade.Game.Platform;

namespace Stillblade.Game.Players;

public sealed partial class Player
{
    // The turn toward the knife's target lasts this long, counted in physics steps.
    private const float AimTime = 0.05f;

    private Enemy? throwKnifeEnemy;
    // The turn toward the knife's target: a sequence of its own would be made anew for every knife picked up.
    private bool isLooking;
    private Quaternion lookFrom, lookTo;
    private float lookTurned;
    private int lookStartFrame;

    protected override void OnTriggerEnter(Collider col)
    {
        KnifePickUp(col);
        GunPickUp(col);
    }

    // Still standing on a free knife or gun when the hand frees takes it: an entry alone would miss the one
    // trodden on while the hand was full.
    protected override void OnTriggerStay(Collider col)
    {
        KnifePickUp(col);
        GunPickUp(col);
    }

    /// <summary>The active enemy nearest to <paramref name="point"/>; of equals the earlier in the list; null when none is active.</summary>
    internal static Enemy? NearestActiveEnemy(List<Enemy> enemies, Vector3 point)
    {
        Enemy? nearest = null;
        float best = float.PositiveInfinity;
        foreach (Enemy enemy in enemies)
        {
            if (!enemy.SceneObject.ActiveInHierarchy) continue;
            float distance = Vector3.DistanceSquared(enemy.Transform.Position, point);
            if (distance < best)
            {
                best = distance;
                nearest = enemy;
            }
        }
        return nearest;
    }

    private void KnifePickUp(Collider col)
    {
        if (!col.CompareTag("Knife")) return;
        if (HoldsGun) return;
        Knife? picked = col.GetComponent<Knife>();
        if (picked == null || picked.isTaked || knife != null) return;
        Level? level = (LM ?? LevelManager.Instance).currentLevel;
        if (level == null || NearestActiveEnemy(level.enemies, Transform.Position) is not { } target) return;

        throwKnifeEnemy = target;
        LookEnemy();
        picked.Take(this);
        level.freeItems.Taken(picked);
    }

    private void LookEnemy()
    {
        isShooting = true;
        lookFrom = Transform.Rotation;
        lookTo = Rotations.LookRotation(throwKnifeEnemy!.Transform.Position - Transform.Position);
        lookTurned = 0f;
        isLooking = true;
        lookStartFrame = Runtime.Time.FrameCount;
        // Its first step at once, as a sequence started here would take it; the next ones in the sequence phase of
        // the frames after.
        StepLook();
    }

    // The turn's step of a frame after the one it began in.
    private void AdvanceLook()
    {
        if (isLooking && Runtime.Time.FrameCount > lookStartFrame) StepLook();
    }

    // One step of the turn toward the knife's target, counted in physics steps; once turned, the throw begins.
    private void StepLook()
    {
        if (lookTurned < AimTime)
        {
            lookTurned += Runtime.Time.FixedDeltaTime;
            Transform.Rotation = Quaternion.Lerp(lookFrom, lookTo, Math.Clamp(lookTurned / AimTime, 0f, 1f));
            return;
        }
        Transform.Rotation = lookTo;
        isLooking = false;
        animator?.SetBool(throwIdx, true);
    }

    /// <summary>Releases the knife at the enemy chosen at the pick-up; the throw animation calls it at its release frame.</summary>
    public void ThrowKnife()
    {
        if (knife == null) return;
        knife.throwTarget = throwKnifeEnemy;
        knife.Transform.SetParent(null, keepWorldPose: true);
        animator?.SetBool(throwIdx, false);
        isShooting = false;
        knife.Init(throwKnifeEnemy, this, false, Vector3.Zero);
        GameSounds.World(GameSounds.KnifeThrow);
        if (knife.boxCollider != null) knife.boxCollider.Enabled = true;
        knife = null;
    }

    /// <summary>The gun's branch of a trigger entry, after the knife's; filled in by the gun's part of this class.</summary>
    partial void GunPickUp(Collider col);
}
