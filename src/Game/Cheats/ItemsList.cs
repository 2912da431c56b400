using Orlicant.Runtime;
using Platform.Logic;

namespace Tolvane.Game.Cheats;

/// <summary>Options of the debug configuration panel taken from static-data resources: their names, sorted.</summary>
public sealed class ItemsList : IOptionsProvider
{
    public const string NoneItem = "None";

    private string[] _items = [NoneItem];

    public string[] Values => _items;

    public bool Refreshable => false;

    public void Refresh()
    {
    }

    /// <summary>Replaces the options by the names of <paramref name="items"/>, in ordinal order of the names.</summary>
    public void SetSource(IEnumerable<Resource> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        _items = [.. items.Select(static r => r.Name ?? string.Empty).Order(StringComparer.Ordinal)];
    }
}
