namespace Stillblade.Engine.Physics;

/// <summary>
/// Which colliders a filtered ray cast may hit: asked of each collider the ray comes near, before its shape is
/// tested. A struct, so that the cast calls it directly, with nothing boxed.
/// </summary>
public interface IRaycastFilter
{
    /// <summary>Whether the ray may hit <paramref name="collider"/>.</summary>
    bool Accepts(Collider collider);
}
