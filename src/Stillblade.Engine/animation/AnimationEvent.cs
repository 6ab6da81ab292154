namespace Stillblade.Engine.Animation;

/// <summary>
/// A mark at a normalised time of a clip that calls a public method of that name on the behaviours of the
/// controller's object, with no argument or with the one given here.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>A mark that calls <c>method()</c>.</summary>
    public AnimationEvent(float time, string method) : this(time, method, EventArgument.None) { }

    /// <summary>A mark that calls <c>method(float)</c>.</summary>
    public AnimationEvent(float time, string method, float argument) : this(time, method, EventArgument.Float) => FloatArgument = argument;

    /// <summary>A mark that calls <c>method(int)</c>.</summary>
    public AnimationEvent(float time, string method, int argument) : this(time, method, EventArgument.Int) => IntArgument = argument;

    /// <summary>A mark that calls <c>method(string)</c>.</summary>
    public AnimationEvent(float time, string method, string argument) : this(time, method, EventArgument.String) =>
        StringArgument = argument ?? throw new ArgumentNullException(nameof(argument));

    private AnimationEvent(float time, string method, EventArgument kind)
    {
        if (!(time >= 0f && time <= 1f)) throw new ArgumentOutOfRangeException(nameof(time), time, "An event's time is a normalised time in 0 to 1.");
        if (string.IsNullOrEmpty(method)) throw new ArgumentException("An event names the method it calls.", nameof(method));
        Time = time;
        Method = method;
        Argument = kind;
    }

    /// <summary>Where the mark sits in one pass of the clip, 0 to 1.</summary>
    public float Time { get; }

    /// <summary>The name of the public method called.</summary>
    public string Method { get; }

    internal EventArgument Argument { get; }
    internal float FloatArgument { get; }
    internal int IntArgument { get; }
    internal string? StringArgument { get; }

    /// <inheritdoc/>
    public override string ToString() => $"event {Method} at {Time}";
}

/// <summary>What an event passes to the method it calls.</summary>
internal enum EventArgument { None, Float, Int, String }
