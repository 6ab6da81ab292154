namespace Stillblade.Engine.Rendering;

/// <summary>After all updates: the camera brain blends the live virtual cameras, then visibility is tested.</summary>
public sealed class CameraSystem
{
    internal void Update()
    {
    }
}
