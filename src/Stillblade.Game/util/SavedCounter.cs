using Stillblade.Engine;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Util;

/// <summary>
/// The saved counters (the coin balance, the level reached, the session): they only add up, and never wrap
/// past the largest value the store holds; a saved value below the least one that means anything (a file
/// edited by hand) reads as that least value and is put right, with one line in the log.
/// </summary>
public static class SavedCounter
{
    /// <summary><paramref name="value"/> plus <paramref name="amount"/>, held at the ends of an int instead of wrapping.</summary>
    public static int Add(int value, int amount) => int.CreateSaturating((long)value + amount);

    /// <summary><paramref name="value"/> times <paramref name="factor"/>, held at the ends of an int instead of wrapping.</summary>
    public static int Times(int value, int factor) => int.CreateSaturating((long)value * factor);

    /// <summary>The counter <paramref name="key"/>, <paramref name="unset"/> when not saved, and never below <paramref name="least"/>.</summary>
    public static int Read(string key, int least, int unset)
    {
        Runtime runtime = RunState.Ambient;
        int value = runtime.Prefs.GetInt(key, unset);
        if (value >= least) return value;
        runtime.Log.Error($"saved value {key} of {value} is below its least, {least}; it reads as {least}");
        runtime.Prefs.SetInt(key, least);
        return least;
    }
}
