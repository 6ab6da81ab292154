namespace Stillblade.Engine.Physics;

/// <summary>
/// The names of the physics layers the game uses. A scene object's <see cref="SceneObject.Layer"/> is one of
/// these indices; the others (9 to 31) are unnamed and free.
/// </summary>
public static class Layers
{
    /// <summary>Anything not sorted further: floors, props.</summary>
    public const int Default = 0;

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

    /// <summary>The number of layers a mask can hold.</summary>
    public const int Count = 32;

    private static readonly string[] Names = ["Default", "Player", "Enemy", "Wall", "Knife", "Gun", "Coin", "Bullet", "UI"];

    /// <summary>The name of a layer, or an empty text for an unnamed one.</summary>
    public static string NameOf(int layer)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer lies in 0 to 31.");
        return layer < Names.Length ? Names[layer] : "";
    }

    /// <summary>Finds a named layer; false when no layer has that name.</summary>
    public static bool TryGet(string name, out int layer)
    {
        ArgumentNullException.ThrowIfNull(name);
        layer = Array.IndexOf(Names, name);
        return layer >= 0;
    }
}
