using Stillblade.Engine.Physics;

namespace Stillblade.Engine.Tests.Physics;

/// <summary>Layers of the physics tests' scenes, named like a small action game's.</summary>
internal static class TestLayers
{
    public const int Player = 1;
    public const int Enemy = 2;
    public const int Wall = 3;
    public const int Coin = 6;

    public static LayerNames Names { get; } = new("Default", "Player", "Enemy", "Wall", "Knife", "Gun", "Coin");
}
