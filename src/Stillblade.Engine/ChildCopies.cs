namespace Stillblade.Engine;

/// <summary>
/// The copies of child lists that a walk down a hierarchy steps through, one per depth of the walk, kept and
/// reused. The framework's shared array pool lets its arrays go on a full collection, when other threads'
/// work brings one on, and then hands out new ones, so switching an object allocated now and then.
/// </summary>
internal sealed class ChildCopies
{
    private Transform[][] byDepth = new Transform[8][];
    private int depth;

    /// <summary>A copy of <paramref name="children"/> for the next depth of the walk; give it back with <see cref="Give"/>.</summary>
    public Transform[] Take(List<Transform> children)
    {
        if (depth == byDepth.Length) Array.Resize(ref byDepth, depth * 2);
        ref Transform[] copy = ref byDepth[depth++];
        if (copy == null || copy.Length < children.Count) copy = new Transform[Math.Max(children.Count, 16)];
        children.CopyTo(copy);
        return copy;
    }

    /// <summary>Ends the deepest copy's use; its first <paramref name="count"/> places are cleared so it holds no object.</summary>
    public void Give(int count) => Array.Clear(byDepth[--depth], 0, count);
}
