namespace Stillblade.Game.Economy;

/// <summary>
/// How the chest room's rewards grow with the levels won: a coin prize draws more the further the player has come,
/// and the three extra keys are priced below what three more chests pay on average.
/// </summary>
public static class Pacing
{
    /// <summary>The least and the most a coin prize can hold after <paramref name="wonLevel"/> levels won, both included.</summary>
    public static (int Least, int Most) CoinPrize(int wonLevel)
    {
        int level = Math.Clamp(wonLevel, 0, 10_000);
        return (10 + 2 * level, 50 + 4 * level);
    }

    /// <summary>What a coin prize holds on average after <paramref name="wonLevel"/> levels won.</summary>
    public static float AverageCoinPrize(int wonLevel)
    {
        (int least, int most) = CoinPrize(wonLevel);
        return (least + most) / 2f;
    }

    /// <summary>
    /// The price of three more keys: one and a half coin prizes, rounded to five. Three chests pay three prizes on average,
    /// or two and a half when the best prize, which pays no coins, is still among the six left.
    /// </summary>
    public static int ExtraKeysPrice(int wonLevel) => (int)MathF.Round(1.5f * AverageCoinPrize(wonLevel) / 5f) * 5;
}
