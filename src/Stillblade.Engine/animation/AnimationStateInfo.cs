namespace Stillblade.Engine.Animation;

/// <summary>A state of a controller as it is at one moment: what the renderer poses from and exit hooks are told.</summary>
public readonly struct AnimationStateInfo
{
    private readonly string? name;

    internal AnimationStateInfo(string name, int nameHash, float normalizedTime, float length, bool loop)
    {
        this.name = name;
        NameHash = nameHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
    }

    /// <summary>The state's name; empty when the controller has no graph.</summary>
    public string Name => name ?? "";

    /// <summary><see cref="AnimationController.StringToHash"/> of the name.</summary>
    public int NameHash { get; }

    /// <summary>Passes played since the state was entered: 1.25 is a quarter into the second pass.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    /// <summary>Whether the state's clip loops.</summary>
    public bool Loop { get; }

    /// <summary>Where in the clip the pose is, 0 to 1: the current pass of a loop, else held at the end.</summary>
    public float ClipProgress => Loop ? NormalizedTime - MathF.Floor(NormalizedTime) : MathF.Min(NormalizedTime, 1f);

    /// <summary>Whether this is the state of that name.</summary>
    public bool IsName(string stateName) => Name == stateName;

    /// <inheritdoc/>
    public override string ToString() => $"{Name} at {NormalizedTime}";
}
