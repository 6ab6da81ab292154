using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Util;

namespace Stillblade.Game.Enemies;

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

    // The LookAndShoot cycles under way; reload exits may start one while another still pauses or turns.
    private readonly List<LookCycle> cycles = new(4);

    protected override void Start()
    {
        base.Start();
        gun?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        base.Update();
        // Not tied to the game state: a cycle under way still turns and shoots after the level has ended.
        AdvanceCycles();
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
        // The first cycle starts inside this call and still sees the first shot: no pause.
        LookAndShoot();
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
            Vector3 next = Motion.MoveTowards(position, p, Runtime.Time.DeltaTime * moveSpeed);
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

    // A pause (none before the first shot), a turn to the player over 0.5 s, then the shooting animation.
    // Kept as state advanced each frame rather than as sequences, so that a cycle allocates nothing.
    private void LookAndShoot()
    {
        var cycle = new LookCycle();
        if (isFirstShoot)
        {
            if (!BeginTurn(ref cycle)) return;
        }
        else
        {
            cycle.pause.Set(Runtime.Random.Range(0.5f, 1.2f));
        }
        cycles.Add(cycle);
    }

    private void AdvanceCycles()
    {
        for (int i = 0; i < cycles.Count; i++)
        {
            LookCycle cycle = cycles[i];
            bool goesOn = cycle.pause.IsSet ? !cycle.pause.TakeIfDue() || BeginTurn(ref cycle) : Turn(ref cycle);
            if (goesOn)
            {
                cycles[i] = cycle;
                continue;
            }
            cycles.RemoveAt(i--);
        }
    }

    // Positions for the turn are taken when it begins, after the pause; its first step is taken at once.
    private bool BeginTurn(ref LookCycle cycle)
    {
        Player? player = GM?.levelManager?.currentLevel?.player;
        if (player == null) return false;
        cycle.from = Transform.Rotation;
        cycle.to = Rotations.LookRotation(player.Transform.Position - Transform.Position);
        cycle.turned = 0f;
        Transform.Rotation = Quaternion.Lerp(cycle.from, cycle.to, 0f);
        return true;
    }

    // One frame of the linear turn, ending exactly on the look; then the shot. False once the cycle is over.
    private bool Turn(ref LookCycle cycle)
    {
        cycle.turned += Runtime.Time.DeltaTime;
        if (cycle.turned < LookDuration)
        {
            Transform.Rotation = Quaternion.Lerp(cycle.from, cycle.to, Math.Clamp(cycle.turned / LookDuration, 0f, 1f));
            return true;
        }
        Transform.Rotation = Quaternion.Lerp(cycle.from, cycle.to, 1f);
        WalkAnimation(false);
        ShootAnimation();
        if (gun is { lr: not null, shootMat: not null }) gun.lr.Material = gun.shootMat;
        return false;
    }

    // Switched off, as by death, the gunman's cycles end with it.
    protected override void OnDisable()
    {
        base.OnDisable();
        cycles.Clear();
    }

    /// <summary>Starts the next cycle: a pause, a turn to the player and the shooting animation; the gunman is free meanwhile.</summary>
    public void Shoot()
    {
        LookAndShoot();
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

internal struct LookCycle
{
    public GameTimer pause;
    public Quaternion from;
    public Quaternion to;
    public float turned;
}
