using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;

namespace Stillblade.Game;

/// <summary>A pool of one particle burst: each play takes a copy out, and the copy comes back when it is done.</summary>
public sealed class EffectPool : PoolManager<ParticleBurst>
{
    private readonly Action<ParticleBurst> takeBack;

    public EffectPool() => takeBack = ReturnPool;

    /// <summary>Plays a copy of the burst at a world pose and returns it.</summary>
    public ParticleBurst Play(Vector3 position, Quaternion rotation)
    {
        ParticleBurst burst = Get(position);
        burst.Transform.Rotation = rotation;
        // A copy made because the pool ran empty joins it only here, the first time it plays.
        burst.Finished ??= takeBack;
        // Switched on before it was placed: it starts over from here.
        burst.Play();
        return burst;
    }
}
