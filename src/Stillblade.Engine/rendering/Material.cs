namespace Stillblade.Engine.Rendering;

/// <summary>How a renderer colours what it draws. Each renderer starts with a material of its own.</summary>
public sealed class Material
{
    /// <summary>A material of the given colour.</summary>
    public Material(Color color) => Color = color;

    /// <summary>A white material.</summary>
    public Material() : this(Color.White) { }

    /// <summary>Colour with its opacity in alpha.</summary>
    public Color Color { get; set; }

    /// <summary>Drawn after opaque geometry, without writing depth.</summary>
    public bool IsTranslucent => Color.A < 1f;

    /// <summary>A separate material with the same settings.</summary>
    public Material Copy() => new(Color);
}
