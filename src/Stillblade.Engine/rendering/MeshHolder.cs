namespace Stillblade.Engine.Rendering;

/// <summary>Holds the mesh that the renderer on the same object draws.</summary>
public sealed class MeshHolder : Component
{
    public Mesh? Mesh { get; set; }
}
