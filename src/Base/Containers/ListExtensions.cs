namespace Tolvane.Base.Containers;

public static class ListExtensions
{
    /// <summary>Position of the first element equal to <paramref name="item"/> (by the element's own equality; null matches null), or -1.</summary>
    public static int IndexOf<T>(this IReadOnlyList<T> list, T item)
    {
        ArgumentNullException.ThrowIfNull(list);
        int i = 0;
        foreach (T? element in list)
        {
            if (element is null ? item is null : element.Equals(item))
            {
                return i;
            }

            i++;
        }

        return -1;
    }
}
