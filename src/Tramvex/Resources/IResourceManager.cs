#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Static-data lookups by guid, by name and type, and asset-reference groups.</summary>
public interface IResourceManager
{
    /// <summary>The resource with that guid, or null.</summary>
    public Resource? GetResource(in Guid guid, Type? type);

    /// <summary>The distinct asset references of the groups whose bits are set in <paramref name="mask"/>.</summary>
    public IEnumerable<AssetReference> GetAssetReferences(uint mask);

    /// <summary>The first resource with that name whose class is <paramref name="type"/> or derives from it, or null.</summary>
    public Resource? GetResourceByName(string name, Type type);
}
