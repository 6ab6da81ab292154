using Stillblade.Engine.Storage;

namespace Stillblade.Game.Flow;

/// <summary>
/// What the preference store keeps of one level: its stars and best time, under keys made of the level file's name,
/// so that re-ordering the files keeps each record with its level. A level that has been played once has a record,
/// at first of no stars and no best time.
/// </summary>
public sealed class LevelRecord
{
    public const int MostStars = 3;

    /// <summary>A record of the level file <paramref name="file"/> (its name, not its path), whose par is <paramref name="par"/> seconds.</summary>
    public LevelRecord(string file, float par)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        File = file;
        Par = par;
        StarsKey = "Stars:" + file;
        BestKey = "Best:" + file;
    }

    public string File { get; }

    /// <summary>Seconds to beat for the second star.</summary>
    public float Par { get; }

    public string StarsKey { get; }
    public string BestKey { get; }

    /// <summary>Whether the level has been played in this data folder.</summary>
    public bool IsReached(PreferenceStore prefs) => prefs.HasKey(StarsKey);

    /// <summary>The most stars a win of the level has earned, 0 to 3; a value out of range from a changed file reads as the nearest.</summary>
    public int Stars(PreferenceStore prefs) => Math.Clamp(prefs.GetInt(StarsKey, 0), 0, MostStars);

    /// <summary>The best time of a win in seconds, or 0 before the first win.</summary>
    public float Best(PreferenceStore prefs)
    {
        float best = prefs.GetFloat(BestKey, 0f);
        return best > 0f ? best : 0f;
    }

    /// <summary>
    /// Writes the record as it stands, empty for a level never won, as the level is copied in: the win then only
    /// changes values the store holds already, which allocates nothing.
    /// </summary>
    public void Open(PreferenceStore prefs)
    {
        prefs.SetInt(StarsKey, Stars(prefs));
        prefs.SetFloat(BestKey, Best(prefs));
    }

    /// <summary>Stars for a win in <paramref name="seconds"/>: one for the win, one under par, one with every coin taken.</summary>
    public int StarsFor(float seconds, bool everyCoin) => 1 + (IsUnderPar(seconds) ? 1 : 0) + (everyCoin ? 1 : 0);

    /// <summary>Within the par as the panel shows both, to a tenth of a second: a time shown as the par earns its star.</summary>
    public bool IsUnderPar(float seconds) => MathF.Round(seconds * 10f) <= MathF.Round(Par * 10f);

    /// <summary>Keeps a win: the stars if more than before, the time if it is the first or quicker. True for a new best time.</summary>
    public bool Keep(PreferenceStore prefs, int stars, float seconds)
    {
        if (stars > Stars(prefs)) prefs.SetInt(StarsKey, stars);
        float best = Best(prefs);
        if (best > 0f && seconds >= best) return false;
        prefs.SetFloat(BestKey, seconds);
        return true;
    }
}
