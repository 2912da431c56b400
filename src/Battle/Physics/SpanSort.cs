namespace Tolvane.Battle.Physics;

/// <summary>
/// Stable sort with a struct comparer, in n log n and without steady-state allocation: insertion sort for short
/// runs, merged bottom-up through a buffer kept per element type and thread. The framework's span sort is not stable
/// and takes the comparer as an interface, boxing it on every call; the shared array pool frees buffers not used for
/// a while, so a long sort that comes once a few seconds would allocate its buffer again each time.
/// </summary>
internal static class SpanSort
{
    // Runs this short are sorted in place; lists of contacts and triggers are usually within one run.
    private const int RunLength = 16;

    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer)
        where TComparer : struct, IComparer<T>
    {
        if (items.Length <= RunLength)
        {
            InsertionSort(items, comparer);
            return;
        }

        for (int start = 0; start < items.Length; start += RunLength)
        {
            InsertionSort(items.Slice(start, Math.Min(RunLength, items.Length - start)), comparer);
        }

        // Taken out while in use, so a sort inside a comparer's call could not share it.
        T[]? kept = Scratch<T>.Buffer;
        T[] buffer = kept is not null && kept.Length >= items.Length ? kept : new T[Math.Max(items.Length, (kept?.Length ?? 0) * 2)];
        Scratch<T>.Buffer = null;
        try
        {
            Span<T> source = items;
            Span<T> target = buffer.AsSpan(0, items.Length);
            for (int width = RunLength; width < items.Length; width *= 2)
            {
                for (int left = 0; left < items.Length; left += 2 * width)
                {
                    int middle = Math.Min(left + width, items.Length);
                    int right = Math.Min(left + (2 * width), items.Length);
                    Merge(source[left..middle], source[middle..right], target[left..right], comparer);
                }

                Span<T> swap = source;
                source = target;
                target = swap;
            }

            if (source != items)
            {
                source.CopyTo(items);
            }
        }
        finally
        {
            if (System.Runtime.CompilerServices.RuntimeHelpers.IsReferenceOrContainsReferences<T>())
            {
                Array.Clear(buffer, 0, items.Length);
            }

            Scratch<T>.Buffer = buffer;
        }
    }

    private static void InsertionSort<T, TComparer>(Span<T> items, TComparer comparer)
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

    // Ties take the left element first, which keeps the sort stable.
    private static void Merge<T, TComparer>(ReadOnlySpan<T> left, ReadOnlySpan<T> right, Span<T> target, TComparer comparer)
        where TComparer : struct, IComparer<T>
    {
        int i = 0;
        int j = 0;
        int k = 0;
        while (i < left.Length && j < right.Length)
        {
            target[k++] = comparer.Compare(right[j], left[i]) < 0 ? right[j++] : left[i++];
        }

        left[i..].CopyTo(target[k..]);
        right[j..].CopyTo(target[(k + left.Length - i)..]);
    }

    private static class Scratch<T>
    {
        [ThreadStatic]
        public static T[]? Buffer;
    }
}
