/*
 * Backs IResourceManager with a dictionary built once from the constructor's resources; a repeated
 * guid throws there, and a guid lookup ignores the requested type and gives null for an unknown
 * guid.
 */
using Platform.Logic;

namespace Tolvane.Battle.Tests.Currency;

/// <summary>Resolves the given resources by guid.</summary>
public sealed class FakeResources(params Resource[] resources) : IResourceManager
{
    private readonly Dictionary<Guid, Resource> _byGuid = resources.ToDictionary(r => r.Guid);

    public Resource? GetResource(in Guid guid, Type? type) => _byGuid.GetValueOrDefault(guid);

    public IEnumerable<AssetReference> GetAssetReferences(uint mask) => [];

    public Resource? GetResourceByName(string name, Type type) => _byGuid.Values.FirstOrDefault(r => r.Name == name && type.IsInstanceOfType(r));
}
