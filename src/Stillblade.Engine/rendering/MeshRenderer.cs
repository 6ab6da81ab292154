namespace Stillblade.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshHolder"/> on the same object with its transform and material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshHolder? holder;

    /// <summary>The mesh to draw, or null when the object has no mesh holder or it holds none.</summary>
    public Mesh? Mesh => (holder is { IsDestroyed: false } ? holder : holder = GetComponent<MeshHolder>())?.Mesh;

    /// <inheritdoc/>
    public override Bounds WorldBounds
    {
        get
        {
            Mesh? mesh = Mesh;
            return mesh == null
                ? new Bounds(Transform.Position, default)
                : mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
