namespace Stillblade.Engine.Physics;

/// <summary>
/// Physics layers: a scene object's <see cref="SceneObject.Layer"/> is an index from 0 to 31. The engine
/// names only the first; the game names its own (see <see cref="LayerNames"/>).
/// </summary>
public static class Layers
{
    /// <summary>Anything not sorted further; a new object's layer.</summary>
    public const int Default = 0;

    /// <summary>The number of layers a mask can hold.</summary>
    public const int Count = 32;
}
