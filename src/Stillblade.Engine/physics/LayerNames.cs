namespace Stillblade.Engine.Physics;

/// <summary>A game's names for its physics layers, by index; the layers past the list are unnamed.</summary>
public sealed class LayerNames
{
    private readonly string[] names;

    /// <summary>Names layer 0, 1, … in order; each name once, at most <see cref="Layers.Count"/> of them.</summary>
    public LayerNames(params IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (names.Count > Layers.Count) throw new ArgumentException($"{names.Count} layer names given; a mask holds {Layers.Count} layers.", nameof(names));
        this.names = new string[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            string name = names[i];
            if (string.IsNullOrEmpty(name)) throw new ArgumentException($"Layer {i} has no name.", nameof(names));
            if (Array.IndexOf(this.names, name, 0, i) >= 0) throw new ArgumentException($"Two layers are named '{name}'.", nameof(names));
            this.names[i] = name;
        }
    }

    /// <summary>The name of a layer, or an empty text for an unnamed one.</summary>
    public string NameOf(int layer)
    {
        if (layer is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer lies in 0 to 31.");
        return layer < names.Length ? names[layer] : "";
    }

    /// <summary>Finds a named layer; false when no layer has that name.</summary>
    public bool TryGet(string name, out int layer)
    {
        ArgumentNullException.ThrowIfNull(name);
        layer = Array.IndexOf(names, name);
        return layer >= 0;
    }

    /// <summary>The mask of the given layer names.</summary>
    public LayerMask Mask(params ReadOnlySpan<string> names)
    {
        int bits = 0;
        foreach (string name in names)
        {
            if (!TryGet(name, out int layer)) throw new ArgumentException($"No layer is named '{name}'.", nameof(names));
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }
}
