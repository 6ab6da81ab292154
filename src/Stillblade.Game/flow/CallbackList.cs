namespace Stillblade.Game;

/// <summary>
/// A class-wide list of callbacks, created holding one that does nothing, so that raising it needs no check.
/// Adding and removing replace the array whole with a compare-and-swap, so a raise walks a list that
/// cannot change under it and concurrent adds and removes lose nothing.
/// </summary>
public sealed class CallbackList
{
    private static readonly Action Nothing = static () => { };

    private Action[] listeners = { Nothing };

    public void Add(Action listener) => Swap(listener, add: true);

    /// <summary>Removes the last added copy of the listener, if any.</summary>
    public void Remove(Action listener) => Swap(listener, add: false);

    public void Raise()
    {
        foreach (Action a in listeners) a();
    }

    internal int Count => listeners.Length;

    /// <summary>Back to the one callback that does nothing, as at program start.</summary>
    internal void Reset() => listeners = new[] { Nothing };

    private void Swap(Action listener, bool add)
    {
        ArgumentNullException.ThrowIfNull(listener);
        while (true)
        {
            Action[] old = listeners;
            Action[] next;
            if (add)
            {
                next = new Action[old.Length + 1];
                old.CopyTo(next, 0);
                next[^1] = listener;
            }
            else
            {
                int at = Array.LastIndexOf(old, listener);
                if (at < 0) return;
                next = new Action[old.Length - 1];
                Array.Copy(old, 0, next, 0, at);
                Array.Copy(old, at + 1, next, at, old.Length - at - 1);
            }
            if (Interlocked.CompareExchange(ref listeners, next, old) == old) return;
        }
    }
}
