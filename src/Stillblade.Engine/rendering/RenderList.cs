namespace Stillblade.Engine.Rendering;

/// <summary>A read-only view of the live components of one kind, in the order they were enabled; foreach allocates nothing.</summary>
public sealed class RenderList<T> where T : class
{
    private readonly List<T> items = new();

    public int Count => items.Count;
    public T this[int index] => items[index];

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
