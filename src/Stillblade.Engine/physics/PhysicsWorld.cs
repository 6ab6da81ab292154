namespace Stillblade.Engine.Physics;

/// <summary>The scene's colliders, queries and trigger contacts.</summary>
public sealed class PhysicsWorld
{
    /// <summary>One fixed step: bodies move, then trigger contacts are found and sent.</summary>
    internal void FixedStep(float dt)
    {
    }
}
