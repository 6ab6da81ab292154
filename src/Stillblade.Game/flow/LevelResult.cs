using Stillblade.Engine.Storage;

namespace Stillblade.Game.Flow;

/// <summary>How the level just won went: its stars, its time against the best and the par, and whether that time is a new best.</summary>
public sealed class LevelResult
{
    public bool IsWon { get; private set; }
    public int Stars { get; private set; }
    public float Seconds { get; private set; }
    public bool UnderPar { get; private set; }
    public bool EveryCoin { get; private set; }

    /// <summary>The best time after this win, this one included.</summary>
    public float Best { get; private set; }
    public float Par { get; private set; }
    public bool IsNewBest { get; private set; }

    /// <summary>Keeps a win of <paramref name="seconds"/> in the level's record and notes how it went.</summary>
    public void Take(LevelRecord record, PreferenceStore prefs, float seconds, bool everyCoin)
    {
        IsWon = true;
        Seconds = seconds;
        Par = record.Par;
        UnderPar = record.IsUnderPar(seconds);
        EveryCoin = everyCoin;
        Stars = record.StarsFor(seconds, everyCoin);
        IsNewBest = record.Keep(prefs, Stars, seconds);
        Best = record.Best(prefs);
    }
}
