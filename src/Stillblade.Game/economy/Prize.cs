using Stillblade.Engine;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Economy;

/// <summary>What a chest holds: a coin prize or the best prize.</summary>
public enum PrizeType
{
    Normal = 0,
    Best = 1,
}

/// <summary>The coin prize inside a chest: draws its amount, shows it and fires its own coin shower.</summary>
public sealed class Prize : Behaviour
{
    public PrizeType type;
    public SpreadCollectable? spreadCollectable;
    public UIText? coinText;
    public int minRange;
    public int maxRange;
    public int coin;

    protected override void Start()
    {
        if (type != PrizeType.Normal) return;
        SetCoin();
        spreadCollectable?.Spawn();
    }

    /// <summary>Draws the amount in [<see cref="minRange"/>, <see cref="maxRange"/>) and shows it.</summary>
    public void SetCoin()
    {
        coin = Runtime.Random.Range(minRange, maxRange);
        coinText?.SetNumber(coin);
    }

    /// <summary>Sends the prize's coin shower into <paramref name="spreadTarget"/>.</summary>
    public void SetSpreadTarget(SceneObject? spreadTarget)
    {
        if (spreadCollectable != null) spreadCollectable.targetObject = spreadTarget;
    }
}
