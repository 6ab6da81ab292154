using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Game.Flow;
using Stillblade.Game.Platform;
using Stillblade.Game.Players;

namespace Stillblade.Game.Enemies;

/// <summary>A knife thrower's released knife: it kills the player it touches in play and is spent on the first wall in its way.</summary>
public sealed class ThrownKnife : Behaviour
{
    /// <summary>The knife thrower that let it go.</summary>
    public EnemyKnife? thrower;

    /// <summary>Layers that stop the knife.</summary>
    public LayerMask wallMask;

    private Vector3 lastPosition;

    // Thrown again after a spent flight, the knife measures its way from where it leaves the hand.
    protected override void OnEnable() => lastPosition = Transform.Position;

    // The way covered this frame is cast, so that a fast knife cannot pass through a thin wall.
    protected override void LateUpdate()
    {
        Vector3 position = Transform.Position;
        Vector3 travelled = position - lastPosition;
        float distance = travelled.Length();
        lastPosition = position;
        if (distance > 0f && Runtime.Physics.Raycast(new Ray(position - travelled, travelled), out _, distance, wallMask))
            Spend();
    }

    // Switched off at once, so that no later contact of this frame counts, and back with its thrower for a re-arm; without
    // a thrower, gone at the frame's end.
    private void Spend()
    {
        SceneObject.SetActive(false);
        if (thrower is { IsDestroyed: false } && GetComponent<Knife>() is { } knife) thrower.TakeBack(knife);
        else SceneObject.Destroy(SceneObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!GameManager.IsPlaying || !other.CompareTag("Player")) return;
        Player? player = other.GetComponent<Player>();
        if (player == null || player.IsDead) return;
        Spend();
        GameSounds.World(GameSounds.KnifeHit);
        player.fractureEffect?.Fracture(other, thrower?.Transform);
        player.Dead(Transform);
    }
}
