namespace Stillblade.Engine.Physics;

/// <summary>A physics shape on a scene object.</summary>
public abstract class Collider : Component
{
}
