using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;

namespace Stillblade.Game;

// Bursts that play are taken from pools, made with the scene, so that shots, hits and pick-ups copy nothing in.
public partial class GameManager
{
    // Enough for the bursts of a few shots that overlap; a pool that runs dry grows by itself.
    private const int ReadyBursts = 4;

    private readonly Dictionary<Template, EffectPool> effectPools = new();

    /// <summary>Plays a copy of <paramref name="effect"/> at a world pose: a burst from its pool, any other template copied in; the copy, or null without a template.</summary>
    public SceneObject? PlayEffect(Template? effect, Vector3 position, Quaternion rotation)
    {
        if (effect == null) return null;
        if (effect is not Template<ParticleBurst> burst) return effect.Instantiate(position, rotation);
        if (!effectPools.TryGetValue(effect, out EffectPool? pool)) pool = MakeEffectPool(burst, 0);
        return pool.Play(position, rotation).SceneObject;
    }

    private void MakeEffectPools()
    {
        foreach (Template? effect in (ReadOnlySpan<Template?>)[MuzzleFlash, wallHitParticle, takeGunParticle, deadParticle, deadPlayer])
            if (effect is Template<ParticleBurst> burst && !effectPools.ContainsKey(burst)) MakeEffectPool(burst, ReadyBursts);
    }

    private EffectPool MakeEffectPool(Template<ParticleBurst> burst, int ready)
    {
        EffectPool pool = SceneObject.AddComponent<EffectPool>();
        pool.objectTemplate = burst;
        pool.StartPool(ready);
        effectPools.Add(burst, pool);
        return pool;
    }
}
