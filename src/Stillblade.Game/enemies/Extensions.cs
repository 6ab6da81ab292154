using System.Collections;
using Stillblade.Engine;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Enemies;

/// <summary>Taking elements out of a list by index or at random, and shuffling it in place.</summary>
public static class Extensions
{
    /// <summary>Removes and returns the element at <paramref name="index"/> under the list's own lock; out of range throws and leaves the list as it was.</summary>
    public static T RemoveAndGet<T>(this IList<T> list, int index)
    {
        ArgumentNullException.ThrowIfNull(list);
        lock (Gate(list)) return Take(list, index);
    }

    /// <summary>Removes and returns a random element under the list's own lock; an empty list throws the list's out-of-range error.</summary>
    public static T RemoveAndGetRandom<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        lock (Gate(list)) return Take(list, RunState.Ambient.Random.Range(0, list.Count));
    }

    /// <summary>Shuffles the list in place (forward Fisher–Yates); it takes no lock.</summary>
    public static void Shuffle<T>(this IList<T> ts)
    {
        ArgumentNullException.ThrowIfNull(ts);
        GameRandom random = RunState.Ambient.Random;
        int n = ts.Count;
        for (int i = 0; i < n - 1; i++)
        {
            int r = random.Range(i, n);
            (ts[i], ts[r]) = (ts[r], ts[i]);
        }
    }

    // Reading first means an index out of range throws before anything is removed.
    private static T Take<T>(IList<T> list, int index)
    {
        T element = list[index];
        list.RemoveAt(index);
        return element;
    }

    private static object Gate<T>(IList<T> list) => list is ICollection collection ? collection.SyncRoot : list;
}
