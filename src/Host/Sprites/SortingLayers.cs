namespace Tolvane.Host.Sprites;

/// <summary>
/// Named sorting layers in draw order ("Default" first). Renderers on a later layer draw over earlier ones; within a
/// layer the sorting order decides, then depth (larger z further away, drawn first).
/// </summary>
public sealed class SortingLayers
{
    public const string DefaultName = "Default";

    private readonly List<string> _names = [DefaultName];

    public int Count => _names.Count;

    /// <summary>Changes whenever a layer is added, so a cached id can tell it is stale.</summary>
    internal int Version { get; private set; }

    public IReadOnlyList<string> Names => _names;

    /// <summary>Appends a layer above the existing ones (no-op when it exists); returns its id.</summary>
    public int Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int index = IndexOf(name);
        if (index >= 0)
        {
            return index;
        }

        _names.Add(name);
        Version++;
        return _names.Count - 1;
    }

    /// <summary>The layer's id (its draw position), or −1.</summary>
    public int IndexOf(string? name)
    {
        for (int i = 0; i < _names.Count; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer id; "" for an unknown id.</summary>
    public string NameOf(int id) => (uint)id < (uint)_names.Count ? _names[id] : "";
}
