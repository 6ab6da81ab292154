using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Physics;
using Stillblade.Game.Flow;
using Stillblade.Game.Platform;
using Stillblade.Game.Players;

namespace Stillblade.Game.Economy;

/// <summary>A coin lying in a level: the player running into it gives the level one coin.</summary>
public sealed class Coin : Behaviour
{
    // As long as its pick-up jump; then it is switched off, not destroyed, which would allocate.
    private const float PickUpLength = 0.45f;

    public CoinTexts? texts;
    public Template? particle;
    public bool showText;
    public bool showParticle;
    private float leftOfPickUp = float.NaN;

    protected override void Update()
    {
        if (float.IsNaN(leftOfPickUp)) return;
        leftOfPickUp -= Runtime.Time.DeltaTime;
        if (leftOfPickUp <= 0f) SceneObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        leftOfPickUp = PickUpLength;
        GameManager gm = GameManager.Instance;
        gm.coinManager?.UpdateCoin(1, true, false);
        if (gm.levelManager?.currentLevel is { } level) level.coinsTaken++;
        GameSounds.World(GameSounds.CoinTaken);
        gm.tapticManager?.Impact(HapticTypes.MediumImpact, 0f, 1);

        AnimationController? animator = GetComponentInChildren<AnimationController>(includeInactive: true);
        if (animator != null)
        {
            animator.Enabled = true;
            animator.Play("CoinPickUp");
        }
        // Off at once, so that the player still touching it in the last moments cannot take it twice.
        BoxCollider? box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;

        if (showText) texts?.Show(Transform.Position);
        if (showParticle) gm.PlayEffect(particle, Transform.Position, Quaternion.Identity);
    }
}
