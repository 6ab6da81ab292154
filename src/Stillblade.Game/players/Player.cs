using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Input;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Physics;
using Stillblade.Game.Flow;
using Stillblade.Game.Util;

namespace Stillblade.Game.Players;

/// <summary>
/// The player character: runs with the floating joystick in real time, turns toward the stick, drives the
/// gameplay camera's lens and slows game time while the stick is released. Its weapons live in the other
/// parts of this class.
/// </summary>
public sealed partial class Player : Character
{
    private static readonly int runIdx = AnimationController.StringToHash("Run");
    private static readonly int throwIdx = AnimationController.StringToHash("Throw");
    private static readonly int takeRunIdx = AnimationController.StringToHash("TakeRun");
    private static readonly int spinShootIdx = AnimationController.StringToHash("SpiningShoot");
    private static readonly int speedIdx = AnimationController.StringToHash("Speed");

    // A stick shorter than this leaves the player standing.
    private const float DeadZone = 0.1f;

    private readonly float speed = 2f;
    private readonly float rotSpeed = 5f;

    /// <summary>Hand point a picked-up knife is attached to.</summary>
    public Transform? knifeHolder;
    /// <summary>Hand point a picked-up gun is attached to.</summary>
    public Transform? gunHolder;
    /// <summary>The knife in hand, or null.</summary>
    public Knife? knife;

    private CharacterMover? controller;
    private bool isMoving;
    private bool isFovChange;

    protected override void Start()
    {
        base.Start();
        controller = GetComponent<CharacterMover>();
        StartSequence(Turns());
    }

    protected override void Update()
    {
        base.Update();
        if (!GameManager.IsPlaying)
        {
            isMoving = false;
            GM?.SlowMotion(1f);
            SetRun(false);
            return;
        }

        animator?.SetFloat(takeRunIdx, HoldsGun ? 1f : 0f);
        ChangeCameraFov();

        InputSnapshot input = Runtime.Input;
        if (input.PointerReleased) isFovChange = true;
        if (input.PointerPressed)
        {
            isFovChange = false;
            FireOnTouch();
            if (!GameManager.IsShootTip)
            {
                GM?.SlowMotion(1f);
                GameManager.IsShootTip = true;
            }
        }

        Vector3 direction = StickDirection();
        isMoving = direction.Length() > DeadZone;
        if (!isMoving || isShooting) SetRun(false);
        else Run(direction);

        if (isShooting) AimWhileSpinning();
        else GM?.SlowMotion(StickDirection().Length());

        float timeScale = Runtime.Time.TimeScale;
        // A stopped clock would make the real-time pace infinite; the run then simply holds still.
        bool realTimePace = isMoving && !isShooting && timeScale > 0f;
        animator?.SetFloat(speedIdx, realTimePace ? 1f / timeScale : 1f);
    }

    private void Run(Vector3 direction)
    {
        SetRun(true);
        float realDelta = Runtime.Time.UnscaledDeltaTime;
        if (controller is { IsActiveAndEnabled: true }) controller.Move(direction * realDelta * speed);
        Transform.Position = A.ChangeY(0f, Transform.Position);

        Vector3 heading = Motion.MoveTowards(Transform.Forward, direction, realDelta * rotSpeed);
        Transform.Rotation = Rotations.LookRotation(heading, Vector3.UnitY);
    }

    private Vector3 StickDirection() => GM?.joyStick is { } stick ? stick.Direction : Vector3.Zero;

    private void SetRun(bool run)
    {
        if (animator != null && animator.GetBool(runIdx) != run) animator.SetBool(runIdx, run);
    }

    /// <summary>The gameplay camera's lens soon after a release, the narrowest of the player's zoom.</summary>
    public const float NarrowLens = 60f;

    // Wide while the finger is down or a spinning shot runs, narrow soon after release.
    private void ChangeCameraFov()
    {
        VirtualCamera? camera = GM?.gamePlayCamera;
        if (camera == null) return;
        bool narrow = isFovChange && !isShooting;
        float target = narrow ? NarrowLens : 75f;
        float rate = narrow ? 15f : 5f;
        float step = Math.Clamp(Runtime.Time.DeltaTime * rate, 0f, 1f);
        camera.FieldOfView += (target - camera.FieldOfView) * step;
    }

    /// <summary>The spinning shot's fire on a touch-down; filled in by the gun's part of this class.</summary>
    partial void FireOnTouch();

    /// <summary>The spinning shot's aim while it runs; filled in by the gun's part of this class.</summary>
    partial void AimWhileSpinning();
}
