namespace Stillblade.Engine.Packages;

/// <summary>
/// Shards kept for the fractures of one scene: they wait switched off under the pool's object, a fracture takes
/// them out to the scene's root, and each comes back when it has faded. A pool that runs dry makes more.
/// </summary>
public sealed class ShardPool : Component
{
    private readonly Stack<Shard> ready = new();

    /// <summary>How many shards wait in the pool.</summary>
    public int ReadyCount => ready.Count;

    /// <summary>Makes <paramref name="count"/> more shards to wait in the pool.</summary>
    public void Fill(int count)
    {
        for (int i = 0; i < count; i++) Return(Make());
    }

    /// <summary>A waiting shard, switched off, or a new one when none waits.</summary>
    internal Shard Take() => ready.TryPop(out Shard? shard) ? shard : Make();

    internal void Return(Shard shard)
    {
        shard.SceneObject.SetActive(false);
        shard.Transform.SetParent(Transform, keepWorldPose: false);
        ready.Push(shard);
    }

    private Shard Make()
    {
        Shard shard = Shard.Make();
        shard.Pool = this;
        return shard;
    }
}
