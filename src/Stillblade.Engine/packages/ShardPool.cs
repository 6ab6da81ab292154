namespace Stillblade.Engine.Packages;

/// <summary>
/// Shards kept for the fractures of one scene: they wait switched off under the pool's object, a fracture takes
/// them out to the scene's root, and each comes back when it has faded. A filled pool that runs dry takes back
/// its oldest shard in flight, so a run of kills ends the oldest debris early instead of making more.
/// </summary>
public sealed class ShardPool : Component
{
    private readonly Stack<Shard> ready = new();
    private readonly List<Shard> made = new();
    private bool filled;

    /// <summary>How many shards wait in the pool.</summary>
    public int ReadyCount => ready.Count;

    /// <summary>How many shards the pool has made, waiting or in flight.</summary>
    public int Count => made.Count;

    /// <summary>Makes <paramref name="count"/> more shards to wait in the pool.</summary>
    public void Fill(int count)
    {
        ready.EnsureCapacity(made.Count + count);
        for (int i = 0; i < count; i++) Return(Make());
        filled |= count > 0;
    }

    /// <summary>
    /// A waiting shard, switched off; when none waits, the oldest in flight, left switched on where it is (it is
    /// thrown again at once, and switching it off and on would take its renderer, body and step out and back in),
    /// or a new one from a pool never filled.
    /// </summary>
    internal Shard Take()
    {
        if (ready.TryPop(out Shard? shard)) return shard;
        if (!filled) return Make();
        Shard oldest = made[0];
        foreach (Shard s in made)
            if (s.Age > oldest.Age) oldest = s;
        return oldest;
    }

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
        made.Add(shard);
        return shard;
    }
}
