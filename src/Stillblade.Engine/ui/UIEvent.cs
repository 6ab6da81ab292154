namespace Stillblade.Engine.UI;

/// <summary>A list of handlers called in the order added; handlers may add or remove handlers while it is raised.</summary>
public sealed class UIEvent
{
    // Copied on change, so raising walks a stable array and allocates nothing.
    private Action[] handlers = Array.Empty<Action>();

    /// <summary>How many handlers are listening.</summary>
    public int Count => handlers.Length;

    /// <summary>Adds a handler at the end; the same handler may be added twice.</summary>
    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new Action[handlers.Length + 1];
        handlers.CopyTo(next, 0);
        next[^1] = handler;
        handlers = next;
    }

    /// <summary>Removes the last added copy of the handler, if any.</summary>
    public void RemoveListener(Action handler)
    {
        int index = Array.LastIndexOf(handlers, handler);
        if (index < 0) return;
        var next = new Action[handlers.Length - 1];
        Array.Copy(handlers, 0, next, 0, index);
        Array.Copy(handlers, index + 1, next, index, next.Length - index);
        handlers = next;
    }

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() => handlers = Array.Empty<Action>();

    /// <summary>Calls the handlers listening when it starts.</summary>
    public void Invoke()
    {
        foreach (Action handler in handlers) handler();
    }
}
