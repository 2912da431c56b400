using System.Buffers;

namespace Tolvane.Battle.Physics;

/// <summary>
/// Stable sort with a struct comparer, in n log n and without steady-state allocation: insertion sort for short
/// runs, merged bottom-up through a pooled buffer. The framework's span sort is not stable and takes the comparer
/// as an interface, boxing it on every call.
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

        T[] rented = ArrayPool<T>.Shared.Rent(items.Length);
        try
        {
            Span<T> source = items;
            Span<T> target = rented.AsSpan(0, items.Length);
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
            ArrayPool<T>.Shared.Return(rented, clearArray: System.Runtime.CompilerServices.RuntimeHelpers.IsReferenceOrContainsReferences<T>());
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
}
