using Stillblade.Engine.Rendering;

namespace Stillblade.Game.Economy;

/// <summary>What a look changes: the trail behind the player's thrown knife, or the player's bullets.</summary>
public enum LookKind
{
    KnifeTrail = 0,
    Bullet = 1,
}

/// <summary>One look for sale: its name, price, colour and, for a trail, its width.</summary>
public sealed class LookData
{
    public string lookName = "";
    public int price;
    public Color color = Color.White;
    public float width = 0.1f;
}
