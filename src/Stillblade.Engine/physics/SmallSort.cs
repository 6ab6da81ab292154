namespace Stillblade.Engine.Physics;

/// <summary>
/// An insertion sort for the short, nearly sorted lists of query results and contacts. Unlike the framework's
/// span sort it takes the comparer as a value without boxing it, so sorting allocates nothing; it is stable.
/// </summary>
internal static class SmallSort
{
    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        for (int i = 1; i < items.Length; i++)
        {
            T item = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
