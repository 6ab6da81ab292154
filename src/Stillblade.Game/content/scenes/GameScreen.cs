using System.Numerics;

namespace Stillblade.Game.Content.Scenes;

/// <summary>The portrait screen the game is laid out for.</summary>
public static class GameScreen
{
    /// <summary>Its size in pixels; the runtime the game runs in is made with it, and the UI is designed at it.</summary>
    public static readonly Vector2 Size = new(540f, 960f);
}
