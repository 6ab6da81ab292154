namespace Stillblade.Engine.Rendering;

/// <summary>A read-only view of the live components of one kind, in the order they were enabled; foreach allocates nothing.</summary>
public sealed class RenderList<T> where T : class
{
    private readonly List<T> items = new();

    /// <summary>How many there are.</summary>
    public int Count => items.Count;
    /// <summary>The one at <paramref name="index"/>, in the order they were enabled.</summary>
    public T this[int index] => items[index];

    /// <summary>Walks them in the order they were enabled, without allocating.</summary>
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    internal void Add(T item)
    {
        if (!items.Contains(item)) items.Add(item);
    }

    internal void Remove(T item) => items.Remove(item);

    internal void CopyTo(List<T> target)
    {
        target.Clear();
        target.AddRange(items);
    }
}
