using System.Globalization;
using Core;
using Platform.Logic;

namespace Tolvane.Meta.ClientServerEngine;

/// <summary>Base of start-up code that swaps static-data assets referenced directly in a scene for the instances held by
/// the loaded static data.</summary>
public abstract class BaseStarter<T>
    where T : Resource
{
    /// <summary>The loaded static data.</summary>
    public abstract IResourceManager DataManager { get; }

    /// <summary>The loaded instance of <paramref name="item"/>, or the item itself (logged) when the static data does not list it.</summary>
    /// <exception cref="InvalidCastException">The static data holds a resource of another type under that name.</exception>
    public TItem? ResolveEditorResource<TItem>(TItem? item)
        where TItem : Resource
        => (TItem?)ResolveEditorResourceInternal(item);

    /// <summary>Each element resolved in order, or null where the resolved resource is not a <typeparamref name="TItem"/>; nothing for null.</summary>
    public IEnumerable<TItem?> ResolveEditorResources<TItem>(TItem?[]? source)
        where TItem : Resource
    {
        if (source is null)
        {
            yield break;
        }

        foreach (TItem? item in source)
        {
            yield return ResolveEditorResourceInternal(item) as TItem;
        }
    }

    public Resource? ResolveEditorResourceInternal(Resource? item)
    {
        if (item is null)
        {
            return null;
        }

        if (DataManager.GetResourceByName(item.Name ?? string.Empty, item.GetType()) is { } found)
        {
            return found;
        }

        Log.Error(string.Format(
            CultureInfo.InvariantCulture,
            "Resource not referenced in data root, using original (name='{0}' guid={1})",
            item.Name,
            item.GuidStr));
        return item;
    }
}
