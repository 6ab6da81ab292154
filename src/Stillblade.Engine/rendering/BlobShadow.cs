namespace Stillblade.Engine.Rendering;

/// <summary>
/// A soft round shadow on the ground (the plane y = 0) under its object. It is not cast by the light: it
/// stays a disc straight below, and grows fainter and smaller as the object rises, so that thrown and
/// lifted things still show where they are over the floor.
/// </summary>
public sealed class BlobShadow : Component
{
    private float radius = 0.5f;

    /// <summary>Radius of the disc, in world units, while the object stands on the ground.</summary>
    public float Radius
    {
        get => radius;
        set => radius = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: a shadow's radius is above 0.");
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Cameras.Register(this);
    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Cameras.Unregister(this);
}
