namespace Stillblade.Engine.Rendering;

/// <summary>
/// A read-only view of the live components of one kind, in the order they were enabled; foreach allocates nothing.
/// Adding and removing take the same time however many there are: a removed one leaves a hole, and the holes
/// are closed, order kept, when the list is next read. A kill in a crowd switches dozens of shards on and
/// off among thousands of renderers.
/// </summary>
public sealed class RenderList<T> where T : class
{
    // A few from the start, so that the first camera or effect of a kind switched on in play allocates nothing.
    private const int FirstRoom = 8;
    private readonly List<T> items = new(FirstRoom);
    private readonly Dictionary<T, int> slots = new(FirstRoom);
    private int holes;

    /// <summary>How many there are.</summary>
    public int Count
    {
        get
        {
            CloseHoles();
            return items.Count;
        }
    }

    /// <summary>The one at <paramref name="index"/>, in the order they were enabled.</summary>
    public T this[int index]
    {
        get
        {
            CloseHoles();
            return items[index];
        }
    }

    /// <summary>Walks them in the order they were enabled, without allocating.</summary>
    public List<T>.Enumerator GetEnumerator()
    {
        CloseHoles();
        return items.GetEnumerator();
    }

    /// <summary>Makes room for <paramref name="count"/> at once, so that none added up to then allocates.</summary>
    internal void MakeRoom(int count)
    {
        items.EnsureCapacity(count);
        slots.EnsureCapacity(count);
    }

    internal void Add(T item)
    {
        if (slots.ContainsKey(item)) return;
        // A list nobody reads (a headless run draws nothing) closes its holes before it would grow instead.
        if (holes > 0 && items.Count == items.Capacity) CloseHoles();
        slots.Add(item, items.Count);
        items.Add(item);
    }

    internal void Remove(T item)
    {
        if (!slots.Remove(item, out int slot)) return;
        items[slot] = null!;
        holes++;
    }

    internal void CopyTo(List<T> target)
    {
        CloseHoles();
        target.Clear();
        target.AddRange(items);
    }

    private void CloseHoles()
    {
        if (holes == 0) return;
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            T item = items[i];
            if (item == null) continue;
            if (kept != i)
            {
                items[kept] = item;
                slots[item] = kept;
            }
            kept++;
        }
        items.RemoveRange(kept, items.Count - kept);
        holes = 0;
    }
}
