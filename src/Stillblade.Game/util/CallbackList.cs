namespace Stillblade.Game.Util;

/// <summary>
/// Callbacks raised in the order they were added, as an event's are, but kept in a list that grows only past the most
/// it has held: adding and removing one allocates nothing after that, where combining delegates copies them each time.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Action> callbacks = new();
    // The callbacks as the outermost raise began, so that one added or removed meanwhile changes that raise in nothing.
    private Action[] raising = [];
    private bool isRaising;

    public CallbackList(Action first) => callbacks.Add(first);

    public int Count => callbacks.Count;

    public void Add(Action callback) => callbacks.Add(callback);

    /// <summary>Removes the last one equal to <paramref name="callback"/>, as removing from an event does.</summary>
    public void Remove(Action callback)
    {
        int at = callbacks.LastIndexOf(callback);
        if (at >= 0) callbacks.RemoveAt(at);
    }

    public void Clear() => callbacks.Clear();

    public void Raise()
    {
        int count = callbacks.Count;
        bool outermost = !isRaising;
        // A raise from inside a callback takes a copy of its own.
        Action[] now = outermost ? Room(count) : new Action[count];
        callbacks.CopyTo(now);
        isRaising = true;
        try
        {
            for (int i = 0; i < count; i++) now[i]();
        }
        finally
        {
            if (outermost)
            {
                isRaising = false;
                Array.Clear(now, 0, count);
            }
        }
    }

    private Action[] Room(int count) => raising.Length >= count ? raising : raising = new Action[count * 2];
}
