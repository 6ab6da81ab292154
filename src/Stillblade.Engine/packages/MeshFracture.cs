using System.Numerics;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.Packages;

/// <summary>
/// Breaks a character into shards: small boxes of each shown part's colour that fly away from the attacker
/// with impulses and gravity, bounce off the walls and the floor, come to rest, fade and are removed. The shards live at the scene root, so this works after
/// the character's object was deactivated (the usual order in a death).
/// </summary>
public sealed class MeshFracture : Component
{
    /// <summary>Shards made from each shown mesh part of the character.</summary>
    public int ShardsPerPart { get; set; } = 4;

    /// <summary>Edge of a shard in world units, varied by a third either way.</summary>
    public float ShardSize { get; set; } = 0.18f;

    /// <summary>Impulse given to each shard (its mass is 1), varied by a third either way.</summary>
    public float Force { get; set; } = 5f;

    /// <summary>Seconds of game time a shard lives; it fades over the last <see cref="FadeTime"/>.</summary>
    public float ShardLifetime { get; set; } = 2.2f;

    /// <summary>The box the shards stay in: they land on its floor and bounce back from its sides. By default a floor at height 0 and no sides.</summary>
    public Bounds ShardRoom { get; set; } = Bounds.FromMinMax(new Vector3(-1e5f, 0f, -1e5f), new Vector3(1e5f, 1e5f, 1e5f));

    /// <summary>Real seconds a shard takes to cool from white to its colour: the flash of the hit.</summary>
    public float FlashTime { get; set; } = 0.12f;

    /// <summary>Seconds of game time over which a shard fades out at the end of its life.</summary>
    public float FadeTime { get; set; } = 0.5f;

    /// <summary>Where the shards are taken from and go back to; without one each is made anew and destroyed.</summary>
    public ShardPool? Pool { get; set; }

    /// <summary>Breaks the character; <paramref name="attacker"/> (else the struck collider) is where the shards fly from.</summary>
    public void Fracture(Collider? struck, Transform? attacker)
    {
        if (ShardsPerPart < 0) throw new InvalidOperationException($"{this}: {ShardsPerPart} shards per part cannot be made.");
        Scene scene = SceneObject.Scene ?? Runtime.Scenes.ActiveScene;
        GameRandom random = Runtime.Cameras.EffectsRandom;
        Vector3 from = attacker?.Position ?? struck?.Transform.Position ?? Transform.Position;

        Break(Transform, scene, from, random);
    }

    // The parts of this object and of every descendant whose own switch is on; this object may be off, as it is after a death.
    private void Break(Transform at, Scene scene, Vector3 from, GameRandom random)
    {
        foreach (Component c in at.SceneObject.Components)
            if (c is MeshRenderer { Enabled: true, Mesh: not null, IsDestroyed: false } part) BreakPart(part, scene, from, random);
        foreach (Transform child in at.Children)
            if (child.SceneObject.ActiveSelf) Break(child, scene, from, random);
    }

    private void BreakPart(MeshRenderer part, Scene scene, Vector3 from, GameRandom random)
    {
        Bounds bounds = part.WorldBounds;
        for (int i = 0; i < ShardsPerPart; i++)
        {
            Vector3 position = bounds.Center + bounds.Extents * new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            SceneObject shard = MakeShard(scene, position, part.Material.Color, random);
            Vector3 away = position - from;
            away.Y = 0f;
            away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : ParticleBurst.RandomDirection(random) with { Y = 0f };
            Vector3 direction = Vector3.Normalize(away + new Vector3(0f, 0.6f, 0f) + ParticleBurst.RandomDirection(random) * 0.3f);
            shard.GetComponent<RigidBody>()!.AddImpulse(direction * Force * random.Range(0.67f, 1.33f));
        }
    }

    private SceneObject MakeShard(Scene scene, Vector3 position, Color color, GameRandom random)
    {
        // Switched off until it is set going: one from the pool waits under it, a new one is detached; one the
        // pool took back from flight is already on at the root of its scene.
        Shard shard = Pool?.Take() ?? Shard.Make();
        bool inFlight = shard.SceneObject.ActiveSelf && shard.SceneObject.Scene == scene && shard.Transform.Parent == null;
        if (!inFlight) scene.Add(shard.SceneObject);
        shard.Lifetime = ShardLifetime;
        shard.FadeTime = FadeTime;
        shard.FlashTime = FlashTime;
        Quaternion rotation = Rotations.Euler(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f));
        float size = ShardSize * random.Range(0.67f, 1.33f);
        shard.Throw(position, rotation, size, ShardRoom, color);
        if (!inFlight) shard.SceneObject.SetActive(true);
        return shard.SceneObject;
    }
}
