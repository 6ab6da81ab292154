using System.Collections;
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;

namespace Stillblade.Game;

/// <summary>An enemy that runs to its set point with its gun hidden, then turns to the player and shoots in a cycle.</summary>
public sealed class EnemyGun : Enemy
{
    private const float ArrivalDistance = 0.1f;
    private const float TurnWeight = 0.1f;
    private const float LookDuration = 0.5f;

    private static readonly int rundIdx = AnimationController.StringToHash("Run");

    /// <summary>The gun the gunman carries; hidden until it arrives.</summary>
    public Gun? gun;

    /// <summary>The point the gunman runs to first (designer data).</summary>
    public Vector3 targetPos;

    private readonly float moveSpeed = 2f;
    private bool isMoveTarget;
    private bool isFirstShoot = true;

    protected override void Start()
    {
        base.Start();
        gun?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!GameManager.IsPlaying) return;
        if (isAction)
        {
            WalkAnimation(false);
            return;
        }
        if (!isMoveTarget)
        {
            Movement(targetPos);
            return;
        }
        if (!isFirstShoot) return;
        // The sequence's first step runs inside this call and still sees the first cycle: no pause.
        StartSequence(LookAndShoot());
        isFirstShoot = false;
    }

    // Runs straight at p, moving the transform itself: no mover, no collision.
    private void Movement(Vector3 p)
    {
        bool run = animator?.GetBool(rundIdx) ?? false;
        Vector3 position = Transform.Position;
        if (Vector3.Distance(position, p) > ArrivalDistance)
        {
            if (!run) animator?.SetBool(rundIdx, true);
            Vector3 next = Motion.MoveTowards(position, p, Runtime.Current.Time.DeltaTime * moveSpeed);
            Transform.Position = next;
            // Landing on p leaves no direction to look along; the heading stays as it was.
            if (next != p)
                Transform.Rotation = Quaternion.Lerp(Transform.Rotation, Rotations.LookRotation(p - next), TurnWeight);
            return;
        }
        // Shown on arrival even by a gunman placed on its point, which never ran: hidden, its gun would never fire.
        gun?.SceneObject.SetActive(true);
        if (run) animator?.SetBool(rundIdx, false);
        isMoveTarget = true;
    }

    private IEnumerator LookAndShoot()
    {
        if (!isFirstShoot) yield return new WaitForSeconds(Runtime.Current.Random.Range(0.5f, 1.2f));
        Player? player = GM?.levelManager?.currentLevel?.player;
        if (player == null) yield break;
        Quaternion look = Rotations.LookRotation(player.Transform.Position - Transform.Position);
        yield return StartSequence(A.RotCor(Transform, Transform.Rotation, look, LookDuration, A.EaseTp.Linear));
        WalkAnimation(false);
        ShootAnimation();
        if (gun is { lr: not null, shootMat: not null }) gun.lr.Material = gun.shootMat;
    }

    /// <summary>Starts the next cycle: a pause, a turn to the player and the shooting animation; the gunman is free meanwhile.</summary>
    public void Shoot()
    {
        StartSequence(LookAndShoot());
        isAction = false;
    }

    /// <summary>The firing moment of the shooting animation: the gunman stands still and its gun fires.</summary>
    public void GunShoot()
    {
        isAction = true;
        gun?.Shoot();
    }

    /// <summary>The end of the shooting animation: the gunman is free again.</summary>
    public void ShootAnimationExit() => isAction = false;
}
