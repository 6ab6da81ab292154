using Stillblade.Engine;
using Stillblade.Game.Enemies;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Util;

public static partial class A
{
    /// <summary>A random real in [mn, mx].</summary>
    public static float RangeF(float mn, float mx) => RunState.Ambient.Random.Range(mn, mx);

    /// <summary>A random integer in [mn, mx); mn when mx is not above it.</summary>
    public static int RangeI(int mn, int mx) => RunState.Ambient.Random.Range(mn, mx);

    /// <summary>True with <paramref name="p"/> percent: never for 0 or less, always for 100 or more.</summary>
    public static bool randomChance(int p) => RunState.Ambient.Random.Range(0, 100) < p;

    /// <summary>True or false, evenly.</summary>
    public static bool randomBool() => RunState.Ambient.Random.Range(0, 2) == 0;

    /// <summary>1 or −1, evenly.</summary>
    public static float randomSign() => RunState.Ambient.Random.Range(0, 2) != 0 ? 1f : -1f;

    /// <summary>
    /// <paramref name="popCount"/> (clamped to 0..length) distinct numbers of 0 … length − 1 in draw order,
    /// or ascending when <paramref name="sort"/>.
    /// </summary>
    public static List<int> RandomPopNumbers(int popCount, int length, bool sort)
    {
        List<int> candidates = Candidates(length, null);
        List<int> result = Draw(candidates, Math.Clamp(popCount, 0, candidates.Count));
        if (sort) result.Sort();
        return result;
    }

    /// <summary>
    /// <paramref name="popCount"/> distinct numbers of 0 … length − 1 that are not in <paramref name="excl"/>, in draw
    /// order; asking for more than there are throws.
    /// </summary>
    public static List<int> RandomPopNumbersExcl(int popCount, int length, int[] excl)
    {
        ArgumentNullException.ThrowIfNull(excl);
        List<int> candidates = Candidates(length, excl);
        if (popCount > candidates.Count)
            throw new ArgumentOutOfRangeException(nameof(popCount), popCount, $"Only {candidates.Count} numbers are left to draw from.");
        return Draw(candidates, popCount);
    }

    /// <summary>Appends <paramref name="count"/> distinct numbers of 0 … rangeTo − 1 to <paramref name="orig"/> in draw order; a negative count appends none.</summary>
    public static void AddRandomRangeToList(List<int> orig, int count, int rangeTo)
    {
        ArgumentNullException.ThrowIfNull(orig);
        // A count of 0 or less asks for nothing, whatever the range.
        if (count > Math.Max(rangeTo, 0))
            throw new ArgumentOutOfRangeException(nameof(count), count, $"Cannot draw more than {rangeTo} distinct numbers below {rangeTo}.");
        orig.AddRange(RandomPopNumbers(count, rangeTo, false));
    }

    private static List<int> Candidates(int length, int[]? excl)
    {
        var candidates = new List<int>(Math.Max(length, 0));
        for (int i = 0; i < length; i++)
            if (excl == null || Array.IndexOf(excl, i) < 0) candidates.Add(i);
        return candidates;
    }

    private static List<int> Draw(List<int> candidates, int count)
    {
        var result = new List<int>(Math.Max(count, 0));
        for (int k = 0; k < count; k++) result.Add(candidates.RemoveAndGetRandom());
        return result;
    }
}
