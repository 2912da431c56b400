/*
 * Pairs a typed sub-root with an existing manager and forwards the lookups to it. Results are
 * therefore not limited to data below the sub-root.
 */
#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A sub-root served by a parent manager: every query goes to the parent unchanged.</summary>
public class SubResourceManager<T> : IResourceManager<T>
{
    private readonly IResourceManager _parentManager;

    public SubResourceManager(IResourceManager parentManager, T subRoot)
    {
        ArgumentNullException.ThrowIfNull(parentManager);
        _parentManager = parentManager;
        // Only the manager is checked for null; a null subRoot is accepted and Root then returns
        // null.
        Root = subRoot;
    }

    public T Root { get; }

    public Resource? GetResource(in Guid guid, Type? type) => _parentManager.GetResource(guid, type);

    public IEnumerable<AssetReference> GetAssetReferences(uint mask) => _parentManager.GetAssetReferences(mask);

    public Resource? GetResourceByName(string name, Type type) => _parentManager.GetResourceByName(name, type);
}
