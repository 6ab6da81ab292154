using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Enemies;
using Stillblade.Game.Players;

namespace Stillblade.Game.Flow;

// Bullets, bursts and the shards of the fallen are taken from pools, one per template, made with the scene, and the knives
// bullets' victims leave are built with the level: shots, hits, kills and pick-ups copy nothing in, and what one spent is warm for the next.
public partial class GameManager
{
    // Enough for the bursts of a magazine fired in a second, which overlap; a pool that runs dry grows by itself.
    private const int ReadyBursts = 8;

    // Enough for two falls at once, of the thrower, who breaks into the most shards with its knife in hand.
    private const int ReadyShards = 72;

    // A knife left on the floor, one thrown and a few shots in flight, for each character.
    private const int LooseRootsPerCharacter = 8;

    /// <summary>The shards every character's fracture throws; made with the scene.</summary>
    public ShardPool? shards;

    private readonly Dictionary<Template, EffectPool> effectPools = new();
    private readonly Dictionary<Template, PoolManager<Bullet>> bulletPools = new();
    private readonly Stack<SceneObject> readyKnives = new();

    /// <summary>Plays a copy of <paramref name="effect"/> at a world pose: a burst from its pool, any other template copied in; the copy, or null without a template.</summary>
    public SceneObject? PlayEffect(Template? effect, Vector3 position, Quaternion rotation)
    {
        if (effect == null) return null;
        if (effect is not Template<ParticleBurst> burst) return effect.Instantiate(position, rotation);
        if (!effectPools.TryGetValue(effect, out EffectPool? pool)) pool = MakeEffectPool(burst, 0);
        return pool.Play(position, rotation).SceneObject;
    }

    /// <summary>The pool of copies of <paramref name="bullet"/>, with <paramref name="ready"/> more copies made now.</summary>
    public PoolManager<Bullet> BulletPool(Template<Bullet> bullet, int ready)
    {
        ArgumentNullException.ThrowIfNull(bullet);
        if (!bulletPools.TryGetValue(bullet, out PoolManager<Bullet>? pool))
        {
            pool = SceneObject.AddComponent<PoolManager<Bullet>>();
            pool.objectTemplate = bullet;
            bulletPools.Add(bullet, pool);
        }
        pool.StartPool(ready);
        return pool;
    }

    /// <summary>Builds <paramref name="count"/> knives ahead, detached, for bullets' victims to leave.</summary>
    public void ReadyKnives(int count)
    {
        if (knifeTemplate == null) return;
        for (int i = 0; i < count; i++) readyKnives.Push(knifeTemplate.Build());
    }

    /// <summary>
    /// Room among the scene's roots for what play sets loose in a level of <paramref name="characters"/>: the pool's shards,
    /// the knives left or thrown and the shots in flight, and among the live renderers, animations and components for all of
    /// the scene's, so that neither the first kill of a level nor its result panel grows a list.
    /// </summary>
    public void MakeRoomForPlay(int characters)
    {
        Scene scene = Runtime.Scenes.ActiveScene;
        scene.MakeRoomForRoots(ReadyShards + LooseRootsPerCharacter * characters);
        // Any renderer of the level may be switched on in play, by a wave woken or a shard thrown, and a kill
        // switches shards off and on again within one frame.
        var renderers = new List<Renderer>();
        foreach (SceneObject root in scene.Roots) root.GetComponentsInChildren(renderers, includeInactive: true);
        Runtime.Cameras.MakeRoom(renderers.Count + 2 * ReadyShards);
        // The result panels and their coin showers start on top of the level, the knives built ahead may join it.
        var components = new List<Component>();
        foreach (SceneObject root in scene.Roots) root.GetComponentsInChildren(components, includeInactive: true);
        foreach (SceneObject root in Runtime.Scenes.KeptScene.Roots) root.GetComponentsInChildren(components, includeInactive: true);
        foreach (SceneObject knife in readyKnives) knife.GetComponentsInChildren(components, includeInactive: true);
        Runtime.MakeRoomForComponents(components.Count);
        int animations = 0;
        foreach (Component c in components)
            if (c is AnimationController) animations++;
        Runtime.Animation.MakeRoom(animations);
    }

    /// <summary>Lays a free knife on the floor under <paramref name="at"/>, as a copy of the knife template lies: one built ahead, else a new one.</summary>
    public void DropKnife(Vector3 at)
    {
        if (knifeTemplate == null) return;
        SceneObject knife = readyKnives.TryPop(out SceneObject? built) ? built : knifeTemplate.Build();
        Runtime.Scenes.ActiveScene.Add(knife);
        Transform t = knife.Transform;
        t.Position = new Vector3(at.X, t.Position.Y, at.Z);
        if (knife.GetComponent<Knife>() is { } free) levelManager?.currentLevel?.freeItems.Add(free);
    }

    private void MakeEffectPools()
    {
        shards = SceneObject.AddComponent<ShardPool>();
        shards.Fill(ReadyShards);
        foreach (Template? effect in (ReadOnlySpan<Template?>)[MuzzleFlash, wallHitParticle, takeGunParticle, deadParticle, deadPlayer, Content.Templates.Coins.Sparkle])
            if (effect is Template<ParticleBurst> burst && !effectPools.ContainsKey(burst)) MakeEffectPool(burst, ReadyBursts);
    }

    private EffectPool MakeEffectPool(Template<ParticleBurst> burst, int ready)
    {
        EffectPool pool = SceneObject.AddComponent<EffectPool>();
        pool.objectTemplate = burst;
        pool.Fill(ready);
        effectPools.Add(burst, pool);
        return pool;
    }
}
