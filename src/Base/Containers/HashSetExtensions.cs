namespace Tolvane.Base.Containers;

public static class HashSetExtensions
{
    /// <summary>Adds every element in order; true when at least one was new to the set.</summary>
    public static bool AddRange<T>(this HashSet<T> set, IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(items);
        bool added = false;
        foreach (T? item in items)
        {
            added |= set.Add(item);
        }

        return added;
    }
}
