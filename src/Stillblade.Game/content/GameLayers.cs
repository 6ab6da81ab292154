using Stillblade.Engine.Physics;

namespace Stillblade.Game.Content;

/// <summary>The physics layers of the game's objects; layer 0 is the engine's default.</summary>
public static class GameLayers
{
    /// <summary>The player's mover and trigger.</summary>
    public const int Player = 1;

    /// <summary>Enemies' movers and hit volumes.</summary>
    public const int Enemy = 2;

    /// <summary>Walls: they stop and reflect lasers and block sight.</summary>
    public const int Wall = 3;

    /// <summary>Knife pick-ups and thrown knives.</summary>
    public const int Knife = 4;

    /// <summary>Gun pick-ups.</summary>
    public const int Gun = 5;

    /// <summary>Coin pick-ups.</summary>
    public const int Coin = 6;

    /// <summary>Bullets in flight.</summary>
    public const int Bullet = 7;

    /// <summary>Screen-space objects, never in world queries by intent.</summary>
    public const int UI = 8;

    /// <summary>The layers' names, by index.</summary>
    public static LayerNames Names { get; } = new("Default", "Player", "Enemy", "Wall", "Knife", "Gun", "Coin", "Bullet", "UI");
}
