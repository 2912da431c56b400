namespace Tolvane.Battle.Physics;

/// <summary>
/// Stable insertion sort with a struct comparer. The framework's span sort wraps a comparer in a delegate and so
/// allocates on every call; our lists are short and mostly in order already.
/// </summary>
internal static class SpanSort
{
    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer)
        where TComparer : struct, IComparer<T>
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
