namespace Stillblade.Engine.Animation;

/// <summary>A clip as the state machine sees it: its length, whether it loops, and its event marks.</summary>
public sealed class AnimationClip
{
    private readonly AnimationEvent[] events;

    /// <summary>Makes a clip of <paramref name="length"/> seconds at speed 1.</summary>
    public AnimationClip(string name, float length, bool loop, params AnimationEvent[] events)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a finite length above 0.");
        ArgumentNullException.ThrowIfNull(events);
        if (Array.IndexOf(events, null) >= 0) throw new ArgumentException($"Clip '{name}' has a missing event.", nameof(events));
        Name = name;
        Length = length;
        Loop = loop;
        // Marks at the same time keep the order they were given in.
        this.events = events.OrderBy(e => e.Time).ToArray();
    }

    /// <summary>The clip's name, for messages.</summary>
    public string Name { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts again at its end; a one-shot holds its last pose.</summary>
    public bool Loop { get; }

    /// <summary>The event marks, by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    internal AnimationEvent[] EventArray => events;

    /// <inheritdoc/>
    public override string ToString() => $"clip {Name}";
}
