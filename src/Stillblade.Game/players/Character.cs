using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Packages;
using Stillblade.Game.Flow;
using Stillblade.Game.Platform;
using Stillblade.Game.Util;

namespace Stillblade.Game.Players;

/// <summary>What the player and every enemy share: animation, action flags, the delayed shot and death.</summary>
public abstract class Character : Behaviour
{
    /// <summary>The coins a kill banks and adds to the level's.</summary>
    public const int KillCoins = 10;

    private static readonly int shootIdx = AnimationController.StringToHash("Shoot");

    public MeshFracture? fractureEffect;
    /// <summary>The body's colour: the burst of a death takes it.</summary>
    public Engine.Rendering.Color bodyColor = Engine.Rendering.Color.White;
    public bool isPlayer;
    public bool isAction;
    public bool isShooting;
    public AnimationController? animator;
    protected LevelManager? LM;
    protected GameManager? GM;
    protected bool isDead;

    // Each shot waits on its own timer, as overlapping ones may.
    private readonly Action<int> startShooting;

    protected Character() => startShooting = _ => animator?.SetBool(shootIdx, true);

    public bool IsDead => isDead;

    protected override void Awake()
    {
        isPlayer = CompareTag("Player");
        animator = GetComponent<AnimationController>();
    }

    protected override void Start()
    {
        GM = GameManager.Instance;
        LM = LevelManager.Instance;
        if (fractureEffect != null) fractureEffect.Pool = GM.shards;
    }

    /// <summary>Starts the shooting animation after a random 0.7 to 1.3 s of game time, unless dead.</summary>
    public void ShootAnimation()
    {
        if (isDead) return;
        StartTimer(Runtime.Random.Range(0.7f, 1.3f), startShooting);
    }

    private void Tint(SceneObject? burst)
    {
        if (burst?.GetComponent<Engine.Rendering.ParticleBurst>() is { } particles) particles.Color = bodyColor;
    }

    /// <summary>Kills the character once; <paramref name="other"/> marks where the death effect goes.</summary>
    public void Dead(Transform other)
    {
        // Two hits in one physics step would otherwise pay and burst twice for one death.
        if (isDead) return;
        isDead = true;
        SceneObject.SetActive(false);
        GameSounds.World(GameSounds.Shatter);
        GameManager gm = GM ?? GameManager.Instance;
        // A kill lands with a shake of the camera and a burst in the colour of the one who fell.
        gm.tapticManager?.Impact(HapticTypes.HeavyImpact, 0f, 1);
        if (isPlayer)
        {
            Tint(gm.PlayEffect(gm.deadPlayer, other.Position, other.Rotation));
            gm.LevelFailed();
            return;
        }
        Tint(gm.PlayEffect(gm.deadParticle, other.Position, other.Rotation));
        // Banked at once, so that the counter moves with every kill and a lost level keeps them; the payout pays them again.
        gm.coinManager?.UpdateCoin(KillCoins, true, true);

        Level? level = (LM ?? LevelManager.Instance).currentLevel;
        if (level == null) return;
        if (level.player != null) gm.killCam?.NoteKill(level.player.Transform.Position, Transform.Position);
        if (this is Enemy self) level.enemies.Remove(self);
        if (level.enemies.Count == 0)
        {
            gm.LevelComplete();
            return;
        }
        if (level.enemies[0].SceneObject.ActiveInHierarchy) return;
        level.activeItems?.SetActive(true);
        // Waking changes nothing in the list, so it is walked as it is.
        for (int i = 0; i < level.enemies.Count; i++) level.enemies[i].SceneObject.SetActive(true);
        gm.panelManager?.hudPanel?.AnnounceWave();
    }
}
