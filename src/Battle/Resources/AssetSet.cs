using Platform.Logic;

namespace Tolvane.Battle.Resources;

/// <summary>Distinct asset references in first-added order; the same reference object is kept once.</summary>
public sealed class AssetSet
{
    private readonly HashSet<AssetReference> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<AssetReference> _items = [];

    public int Count => _items.Count;

    /// <summary>Adds the reference unless it is null or already held; returns whether it was added.</summary>
    public bool Add(AssetReference? reference)
    {
        if (reference is null || !_seen.Add(reference))
        {
            return false;
        }

        _items.Add(reference);
        return true;
    }

    public bool Contains(AssetReference reference) => _seen.Contains(reference);

    public AssetReference[] ToArray() => [.. _items];
}
