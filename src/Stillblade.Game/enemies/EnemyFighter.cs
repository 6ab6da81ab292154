using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Physics;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Enemies;

/// <summary>An enemy that walks to its set point, then chases the player and kicks.</summary>
public sealed class EnemyFighter : Enemy
{
    private const float ArrivalDistance = 0.1f;
    private const float KickDistance = 0.7f;
    private const float TurnWeight = 0.1f;
    private const float LookDuration = 0.05f;

    private static readonly int kickIdx = AnimationController.StringToHash("Kick");

    private CharacterMover? characterController;
    private readonly float speed = 1.5f;
    private bool isMovingTarget = true;

    // The looks at the player under way before a kick, one begun each frame until the kick, many in slow motion;
    // kept as state rather than sequences, so they allocate nothing.
    private readonly List<Look> looks = new(32);

    /// <summary>The point the fighter walks to first (designer data).</summary>
    public Vector3 targetPos;

    /// <summary>The kick is live: the leg kills the player on contact.</summary>
    public bool isKick;

    protected override void Start()
    {
        base.Start();
        characterController = GetComponent<CharacterMover>();
    }

    protected override void Update()
    {
        base.Update();
        Decide();
        // After the decision, as waits resume after every each-frame step; a look begun this frame waits for the next.
        AdvanceLooks();
    }

    private void Decide()
    {
        if (!GameManager.IsPlaying || isAction)
        {
            WalkAnimation(false);
            return;
        }
        if (isMovingTarget)
        {
            if (Vector3.Distance(Transform.Position, targetPos) > ArrivalDistance) Movement(targetPos);
            else isMovingTarget = false;
            return;
        }
        Player? player = LM?.currentLevel?.player;
        if (player == null) return;
        Vector3 p = player.Transform.Position;
        if (Vector3.Distance(Transform.Position, p) > KickDistance) Movement(p);
        else BeginLook(player);
    }

    // Walking goes along the fighter's own heading, so it curves toward p rather than going straight.
    private void Movement(Vector3 p)
    {
        WalkAnimation(true);
        Vector3 position = Transform.Position;
        Quaternion toward = Rotations.LookRotation(new Vector3(p.X - position.X, 0f, p.Z - position.Z));
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, toward, TurnWeight);
        characterController?.Move(Transform.Forward * (Runtime.Time.DeltaTime * speed));
    }

    // A new one begins every frame until the first sets isAction; the later ones write the same values. Its first
    // step is taken at once.
    private void BeginLook(Player player)
    {
        var look = new Look
        {
            target = Rotations.LookRotation(player.Transform.Position - Transform.Position),
            begunInFrame = Runtime.Time.FrameCount,
        };
        if (Step(ref look)) looks.Add(look);
    }

    private void AdvanceLooks()
    {
        int frame = Runtime.Time.FrameCount;
        for (int k = 0; k < looks.Count; k++)
        {
            Look look = looks[k];
            if (look.begunInFrame == frame) continue;
            if (Step(ref look))
            {
                looks[k] = look;
                continue;
            }
            looks.RemoveAt(k--);
        }
    }

    // One frame of the turn over 0.05 s of game time, then the kick; false once the look is over.
    private bool Step(ref Look look)
    {
        if (look.turned < LookDuration)
        {
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, look.target, look.turned / LookDuration);
            look.turned += Runtime.Time.DeltaTime;
            return true;
        }
        animator?.SetBool(kickIdx, true);
        isAction = true;
        return false;
    }

    // Switched off, as by death, the fighter's looks end with it.
    protected override void OnDisable()
    {
        base.OnDisable();
        looks.Clear();
    }

    /// <summary>Called by the kick clip's event: from now on the leg kills the player it touches.</summary>
    public void KickAnimationEnter() => isKick = true;

    /// <summary>Called when the kick state is left: the fighter is free again and the leg harmless.</summary>
    public void KickAnimationExit()
    {
        isAction = false;
        isKick = false;
        animator?.SetBool(kickIdx, false);
    }
}

internal struct Look
{
    public Quaternion target;
    public float turned;
    public int begunInFrame;
}
