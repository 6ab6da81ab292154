using System.Collections;
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content;
using Stillblade.Game.Content.Poses;
using Stillblade.Game.Flow;
using Stillblade.Game.Platform;
using Stillblade.Game.Players;
using Stillblade.Game.Util;

namespace Stillblade.Game.Enemies;

/// <summary>
/// An enemy that stands, sweeps its gaze and throws a knife when its cone sees the player: it turns to the
/// player, throws at the animation's release moment, and holds a new knife 1 s of real time after the throw.
/// </summary>
public sealed class EnemyKnife : Enemy
{
    private static readonly int throwIdx = AnimationController.StringToHash("Throw");
    private const float TurnSeconds = 0.05f;
    private const float RearmRealSeconds = 1f;

    /// <summary>Where a held knife sits: the hand.</summary>
    public Transform? knifeHolder;

    // Knives made with the thrower, and each one back from its flight: a re-arm copies nothing in while one is spare.
    private const int SpareKnives = 3;
    private static readonly LayerMask Walls = LayerMask.Of(GameLayers.Wall);

    private Knife? knife;
    private Player? player;
    // The turn to the player, a frame at a time: where from, where to, how long so far.
    private bool isTurning;
    private Quaternion turnFrom;
    private Quaternion turnTo;
    private float turned;
    private int turnStartFrame;
    private readonly Stack<Knife> spares = new(SpareKnives + 1);
    // Each re-arm waits on its own timer, as overlapping ones may.
    private readonly Action<int> rearm;

    public EnemyKnife() => rearm = _ => Arm();
    // One sequence for the thrower's life turns it, in the sequence phase as a sequence of its own would.
    private Sequence? steps;
    private Sequence? firstArming;
    private static readonly WaitForRealSeconds FirstArmingWait = new(RearmRealSeconds);

    /// <summary>The knife in hand, or null while unarmed or re-arming.</summary>
    public Knife? HeldKnife => knife;

    protected override void Awake()
    {
        base.Awake();
        StartSequence(firstArming ?? MakeSequence(KnifeSpawnDelay()));
    }

    /// <summary>Makes its first arming and its life's steps ahead, for a thrower that waits switched off: waking it makes none.</summary>
    internal void MakeSequences()
    {
        firstArming ??= MakeSequence(KnifeSpawnDelay());
        steps ??= MakeSequence(Steps());
        knifeHolder?.ReserveChildren(1);
    }

    /// <summary>Makes the thrower's spare knives; the level manager asks as it copies the level in, also of a thrower of a later wave.</summary>
    internal void MakeSpares()
    {
        for (int i = spares.Count; i < SpareKnives; i++)
            if (NewKnife() is { } spare) TakeBack(spare);
    }

    // Started after the first steps of the frame the thrower woke in, so that it runs after its cone's search in the
    // sequence phase, where a re-arm's own sequence would: a knife in hand is seen by the next search, never the same one.
    protected override void Update()
    {
        base.Update();
        if (steps is { IsStarted: false }) StartSequence(steps);
        else if (steps is not { IsRunning: true }) steps = StartSequence(Steps());
    }

    /// <summary>Told by the cone on each search that sees the player: turns and throws once per knife in hand.</summary>
    public void LookPlayer(Player player)
    {
        if (knife == null || knife.IsDestroyed || isAction) return;
        this.player = player;
        isAction = true;
        Vector3 toPlayer = player.Transform.Position - Transform.Position;
        turnFrom = Transform.Rotation;
        // A player standing on the thrower's spot gives no direction: it throws the way it faces.
        turnTo = toPlayer.LengthSquared() > 1e-12f ? Rotations.LookRotation(toPlayer) : turnFrom;
        turned = 0f;
        turnStartFrame = Runtime.Time.FrameCount;
        isTurning = true;
        TurnStep();
    }

    // Blends from the rotation at the start, so that the last step faces exactly where the player was; then the throw.
    private void AdvanceTurn()
    {
        if (!isTurning || Runtime.Time.FrameCount <= turnStartFrame) return;
        if (turned < TurnSeconds)
        {
            TurnStep();
            return;
        }
        isTurning = false;
        ThrowAnimation();
    }

    private void TurnStep()
    {
        turned += Runtime.Time.DeltaTime;
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(turnFrom, turnTo, MathF.Min(turned / TurnSeconds, 1f)));
    }

    private void ThrowAnimation() => animator?.SetBool(throwIdx, true);

    /// <summary>The throw animation's release moment: lets the knife go toward the player last seen, deadly to them.</summary>
    public void ThrowKnife()
    {
        isTurning = false;
        animator?.SetBool(throwIdx, false);
        if (knife == null || knife.IsDestroyed)
        {
            knife = null;
            return;
        }
        GetComponent<BodyPose>()?.ShowInRightHand(null);
        knife.Transform.SetParent(null, keepWorldPose: true);
        if (knife.boxCollider != null) knife.boxCollider.Enabled = true;
        Aim(knife);
        GameSounds.World(GameSounds.KnifeThrow);
        // A knife thrown before keeps its flight, switched off while it was held.
        ThrownKnife flight = knife.GetComponent<ThrownKnife>() ?? knife.SceneObject.AddComponent<ThrownKnife>();
        flight.thrower = this;
        flight.wallMask = Walls;
        flight.Enabled = true;
        knife = null;
    }

    // The knife flies level, at the height it left the hand, toward where the player stands now.
    private void Aim(Knife released)
    {
        if (player == null) return;
        Vector3 toPlayer = player.Transform.Position - released.Transform.Position;
        toPlayer.Y = 0f;
        if (toPlayer.LengthSquared() < 1e-12f) return;
        released.dir = Vector3.Normalize(toPlayer);
        released.Transform.Rotation = Rotations.LookRotation(released.dir);
    }

    /// <summary>An animation event: puts a new knife in hand after 1 s of real time.</summary>
    public void KnifeSpawn()
    {
        StartRealTimer(RearmRealSeconds, rearm);
    }

    // Switched off, as by death, the thrower ends its turn and drops its re-arms under way, as their sequences would end.
    protected override void OnDisable()
    {
        base.OnDisable();
        isTurning = false;
    }

    private IEnumerator Steps()
    {
        while (true)
        {
            yield return null;
            AdvanceTurn();
        }
    }

    // The first arming, 1 s of real time after the thrower's creation.
    private IEnumerator KnifeSpawnDelay()
    {
        yield return FirstArmingWait;
        Arm();
    }

    private void Arm()
    {
        // Two re-arms after one throw (the exit hook and an animation event) still leave one knife in hand.
        if (knife is { IsDestroyed: false })
        {
            isAction = false;
            return;
        }
        if (knifeHolder == null) return;
        Knife? next = spares.TryPop(out Knife? spare) ? spare : NewKnife();
        if (next == null) return;
        knife = next;
        knife.Transform.SetParent(knifeHolder, keepWorldPose: true);
        knife.Transform.LocalPosition = Vector3.Zero;
        knife.Transform.LocalRotation = Quaternion.Identity;
        knife.SceneObject.SetActive(true);
        // Drawn in the fist as the arm winds and throws; the knife itself leaves from the hand point.
        GetComponent<BodyPose>()?.ShowInRightHand(knife.model);
        isAction = false;
    }

    /// <summary>Keeps a knife back from its flight, switched off, for a later re-arm: held again, it is as a new copy would be.</summary>
    internal void TakeBack(Knife spent)
    {
        spent.SceneObject.SetActive(false);
        spent.dir = Vector3.Zero;
        if (spent.boxCollider != null) spent.boxCollider.Enabled = false;
        spent.GetComponent<TrailRenderer>()?.Clear();
        if (spent.GetComponent<ThrownKnife>() is { } flight) flight.Enabled = false;
        spares.Push(spent);
    }

    // A copy of the game manager's knife template, or null, logged, when it has no Knife on its root.
    private Knife? NewKnife()
    {
        Template? template = (GM ?? GameManager.Instance).knifeTemplate;
        if (template == null) return null;
        SceneObject copy = template.Instantiate();
        Knife? made = copy.GetComponent<Knife>();
        if (made != null) return made;
        Runtime.Log.Error($"{this}: the knife template '{template.Name}' has no Knife on its root; the thrower stays unarmed.");
        SceneObject.Destroy(copy);
        return null;
    }
}
