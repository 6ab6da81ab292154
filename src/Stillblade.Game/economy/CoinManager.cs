using Stillblade.Engine;
using Stillblade.Game.Flow;
using Stillblade.Game.Util;

namespace Stillblade.Game.Economy;

/// <summary>The saved coin balance, the coins of the level being played, and the coin-text listeners.</summary>
public sealed class CoinManager : Behaviour
{
    private const string CoinKey = "Coin";

    public int levelCoin;
    public int multiplier = 1;

    public int LevelCoin { get => levelCoin; set => levelCoin = value; }
    public int Multiplier { get => multiplier; set => multiplier = value; }

    /// <summary>Raised after every <see cref="UpdateCoin"/>; it starts with one callback that does nothing, so raising needs no check.</summary>
    public static event Action UpdateCoinText
    {
        add => RunState.Current.CoinTextListeners += value;
        remove => RunState.Current.RemoveCoinTextListener(value);
    }

    /// <summary>The saved balance, read afresh every time; never below 0.</summary>
    public int GetTotalCoin() => SavedCounter.Read(CoinKey, 0, 0);

    /// <summary>Adds to the level's coins and/or the saved balance, each held at the largest int, then tells the listeners.</summary>
    public void UpdateCoin(int coin, bool increase, bool save)
    {
        if (increase) levelCoin = SavedCounter.Add(levelCoin, coin);
        if (save) Runtime.Prefs.SetInt(CoinKey, SavedCounter.Add(GetTotalCoin(), coin));
        RunState.Of(Runtime).CoinTextListeners();
    }

    /// <summary>Takes <paramref name="price"/> from the saved balance at once and tells the listeners; false, and nothing taken, when the balance is short.</summary>
    public bool Spend(int price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        int balance = GetTotalCoin();
        if (balance < price) return false;
        Runtime.Prefs.SetInt(CoinKey, balance - price);
        RunState.Of(Runtime).CoinTextListeners();
        return true;
    }
}
