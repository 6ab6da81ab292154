using System.Collections;
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Physics;
using Stillblade.Game.Content;

namespace Stillblade.Game;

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

    private Knife? knife;
    private Player? player;
    private Sequence? lookTarget;

    /// <summary>The knife in hand, or null while unarmed or re-arming.</summary>
    public Knife? HeldKnife => knife;

    protected override void Awake()
    {
        base.Awake();
        StartSequence(KnifeSpawnDelay());
    }

    /// <summary>Told by the cone on each search that sees the player: turns and throws once per knife in hand.</summary>
    public void LookPlayer(Player player)
    {
        if (knife == null || knife.IsDestroyed || isAction) return;
        this.player = player;
        isAction = true;
        lookTarget = StartSequence(LookTarget());
    }

    // Blends from the rotation at the start, so that the last step faces exactly where the player was.
    private IEnumerator LookTarget()
    {
        Vector3 toPlayer = player!.Transform.Position - Transform.Position;
        Quaternion oldRot = Transform.Rotation;
        // A player standing on the thrower's spot gives no direction: it throws the way it faces.
        Quaternion lookRot = toPlayer.LengthSquared() > 1e-12f ? Rotations.LookRotation(toPlayer) : oldRot;
        for (float i = 0f; i < TurnSeconds;)
        {
            i += Runtime.Current.Time.DeltaTime;
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(oldRot, lookRot, MathF.Min(i / TurnSeconds, 1f)));
            yield return null;
        }
        ThrowAnimation();
    }

    private void ThrowAnimation() => animator?.SetBool(throwIdx, true);

    /// <summary>The throw animation's release moment: lets the knife go toward the player last seen, deadly to them.</summary>
    public void ThrowKnife()
    {
        StopSequence(lookTarget);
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
        ThrownKnife flight = knife.SceneObject.AddComponent<ThrownKnife>();
        flight.thrower = this;
        flight.wallMask = LayerMask.Of(GameLayers.Wall);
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
    public void KnifeSpawn() => StartSequence(KnifeSpawnDelay());

    private IEnumerator KnifeSpawnDelay()
    {
        yield return new WaitForRealSeconds(RearmRealSeconds);
        // Two re-arms after one throw (the exit hook and an animation event) still leave one knife in hand.
        if (knife is { IsDestroyed: false })
        {
            isAction = false;
            yield break;
        }
        Template? template = (GM ?? GameManager.Instance).knifeTemplate;
        if (template == null || knifeHolder == null) yield break;
        SceneObject copy = template.Instantiate();
        knife = copy.GetComponent<Knife>();
        if (knife == null)
        {
            Runtime.Current.Log.Error($"{this}: the knife template '{template.Name}' has no Knife on its root; the thrower stays unarmed.");
            SceneObject.Destroy(copy);
            yield break;
        }
        knife.Transform.SetParent(knifeHolder, keepWorldPose: true);
        knife.Transform.LocalPosition = Vector3.Zero;
        knife.Transform.LocalRotation = Quaternion.Identity;
        // Drawn in the fist as the arm winds and throws; the knife itself leaves from the hand point.
        GetComponent<BodyPose>()?.ShowInRightHand(knife.model);
        isAction = false;
    }
}
