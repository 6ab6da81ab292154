using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Game.Players;

namespace Stillblade.Game.Enemies;

/// <summary>The kick's hit zone on a fighter's leg: a trigger volume that kills the player it touches while the kick is live.</summary>
public sealed class LegTrigger : Behaviour
{
    private Collider? volume;

    /// <summary>The fighter on this object or its nearest parent that has one.</summary>
    public EnemyFighter? character;

    protected override void Start()
    {
        character = GetComponentInParent<EnemyFighter>();
        volume = GetComponent<Collider>();
    }

    // The zone does not swing with the leg, so its volume takes part in contacts only while the kick is live: a player
    // already standing in it is entered afresh the moment the kick goes live. Synced after the animation
    // step, the volume is live for the very next physics step.
    protected override void LateUpdate()
    {
        bool live = character is { isKick: true };
        if (volume != null) volume.Enabled = live;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (character is not { isKick: true } || !other.SceneObject.CompareTag("Player")) return;
        Player? player = other.SceneObject.GetComponent<Player>();
        if (player == null) return;
        player.fractureEffect?.Fracture(other, character.Transform);
        player.Dead(Transform);
    }
}
