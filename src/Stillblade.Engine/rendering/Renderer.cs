namespace Stillblade.Engine.Rendering;

/// <summary>Something drawn in the 3D view, with a material of its own and bounds for the visibility test.</summary>
public abstract class Renderer : Component
{
    private Material material = new();

    private protected Renderer() { }

    /// <summary>This renderer's material; assigning one shares it with whoever else holds it.</summary>
    public Material Material
    {
        get => material;
        set => material = value ?? throw new ArgumentNullException(nameof(value), $"{this}: a renderer needs a material.");
    }

    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Seen by at least one camera at the last visibility test.</summary>
    public bool IsVisible { get; internal set; }

    /// <inheritdoc/>
    protected internal sealed override void OnEnable()
    {
        IsVisible = false;
        Runtime.Cameras.Register(this);
    }

    /// <inheritdoc/>
    protected internal sealed override void OnDisable()
    {
        Runtime.Cameras.Unregister(this);
        Disabled();
    }

    /// <summary>The renderer stopped drawing: a trail forgets its points.</summary>
    private protected virtual void Disabled() { }
}
