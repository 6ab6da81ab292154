namespace Stillblade.Engine.Rendering;

/// <summary>Holds the mesh that the renderer on the same object draws.</summary>
public sealed class MeshHolder : Component
{
    /// <summary>The mesh, shared or owned; null draws nothing.</summary>
    public Mesh? Mesh { get; set; }
}
