namespace Stillblade.Engine.Physics;

/// <summary>A set of physics layers, one bit per layer, that a query or mover takes into account.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Makes a mask from its bits: bit n set means layer n is in the mask.</summary>
    public LayerMask(int value) => Value = value;

    /// <summary>The mask's bits.</summary>
    public int Value { get; }

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    /// <summary>No layer.</summary>
    public static LayerMask Nothing => default;

    /// <summary>The mask of the given layer indices.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        int bits = 0;
        foreach (int layer in layers)
        {
            if (layer is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layers), layer, "A layer lies in 0 to 31.");
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    /// <summary>Whether the layer is in the mask.</summary>
    public bool Contains(int layer) => layer is >= 0 and < Layers.Count && (Value & (1 << layer)) != 0;

    /// <summary>The layers of either mask.</summary>
    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    /// <summary>The layers of both masks.</summary>
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);

    /// <summary>Every layer not in the mask.</summary>
    public static LayerMask operator ~(LayerMask a) => new(~a.Value);

    /// <summary>Whether the masks hold the same layers.</summary>
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    /// <summary>Whether the masks differ in some layer.</summary>
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    /// <summary>Whether the masks hold the same layers.</summary>
    public bool Equals(LayerMask other) => Value == other.Value;
    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is LayerMask other && Equals(other);
    /// <inheritdoc/>
    public override int GetHashCode() => Value;
    /// <inheritdoc/>
    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
