using System.Numerics;
using Stillblade.Engine.Rendering;

namespace Stillblade.Game.Enemies;

/// <summary>
/// A pool of one particle burst: each play takes a copy out, and the copy comes back when it is done. A filled
/// pool that runs dry starts its oldest copy over at the new place, so a run of kills makes no new copies.
/// </summary>
public sealed class EffectPool : PoolManager<ParticleBurst>
{
    private readonly Action<ParticleBurst> takeBack;
    private readonly List<ParticleBurst> played = new();
    private int filled;

    public EffectPool() => takeBack = ReturnPool;

    /// <summary>Makes <paramref name="count"/> copies to wait in the pool; past them it takes back its oldest.</summary>
    public void Fill(int count)
    {
        StartPool(count);
        filled += count;
        played.EnsureCapacity(filled);
    }

    /// <summary>Plays a copy of the burst at a world pose and returns it.</summary>
    public ParticleBurst Play(Vector3 position, Quaternion rotation)
    {
        ParticleBurst burst;
        if (PooledCount == 0 && filled > 0 && played.Count >= filled)
        {
            burst = Oldest();
            burst.Transform.Position = position;
        }
        else
        {
            burst = Get(position);
            if (!played.Contains(burst)) played.Add(burst);
        }
        burst.Transform.Rotation = rotation;
        // A copy made because the pool ran empty joins it only here, the first time it plays.
        burst.Finished ??= takeBack;
        // Switched on before it was placed: it starts over from here.
        burst.Play();
        return burst;
    }

    private ParticleBurst Oldest()
    {
        ParticleBurst oldest = played[0];
        foreach (ParticleBurst burst in played)
            if (burst.Elapsed > oldest.Elapsed) oldest = burst;
        return oldest;
    }
}
