using Stillblade.Engine;

namespace Stillblade.Game;

/// <summary>The saved coin balance, the coins of the level being played, and the coin-text listeners.</summary>
public sealed class CoinManager : Behaviour
{
    private const string CoinKey = "Coin";
    private static readonly Action Nothing = static () => { };

    // Replaced whole on every add and remove, so that raising it walks a list that cannot change under it.
    private static Action[] listeners = { Nothing };

    static CoinManager() => ClassState.Register(static () => listeners = new[] { Nothing });

    public int levelCoin;
    public int multiplier = 1;

    public int LevelCoin { get => levelCoin; set => levelCoin = value; }
    public int Multiplier { get => multiplier; set => multiplier = value; }

    /// <summary>Raised after every <see cref="UpdateCoin"/>; never empty, so raising needs no check.</summary>
    public static class UpdateCoinText
    {
        public static void Add(Action listener) => Swap(listener, add: true);
        public static void Remove(Action listener) => Swap(listener, add: false);

        public static void Raise()
        {
            foreach (Action a in listeners) a();
        }

        internal static int Count => listeners.Length;

        private static void Swap(Action listener, bool add)
        {
            ArgumentNullException.ThrowIfNull(listener);
            while (true)
            {
                Action[] old = listeners;
                Action[] next;
                if (add)
                {
                    next = new Action[old.Length + 1];
                    old.CopyTo(next, 0);
                    next[^1] = listener;
                }
                else
                {
                    int at = Array.LastIndexOf(old, listener);
                    if (at < 0) return;
                    next = new Action[old.Length - 1];
                    Array.Copy(old, 0, next, 0, at);
                    Array.Copy(old, at + 1, next, at, old.Length - at - 1);
                }
                if (Interlocked.CompareExchange(ref listeners, next, old) == old) return;
            }
        }
    }

    /// <summary>The saved balance, read afresh every time.</summary>
    public int GetTotalCoin() => Runtime.Current.Prefs.GetInt(CoinKey, 0);

    /// <summary>Adds to the level's coins and/or the saved balance, then tells the listeners.</summary>
    public void UpdateCoin(int coin, bool increase, bool save)
    {
        if (increase) levelCoin += coin;
        if (save) Runtime.Current.Prefs.SetInt(CoinKey, GetTotalCoin() + coin);
        UpdateCoinText.Raise();
    }
}
