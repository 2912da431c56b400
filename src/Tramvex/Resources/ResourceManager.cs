/*
 * Answers lookups over static data from tables filled once in the constructor. A ResourceProcessor
 * walks the root and hands over its guid and group tables, from which the constructor derives the
 * name table. The queries then only read these tables, so data changed after construction is not
 * picked up.
 */
#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Static data indexed once, from one root: by guid, by name, and asset references by group.</summary>
/// <remarks>Built on the main thread, read-only afterwards. Lookups never throw: unknown guids and names give null.</remarks>
public class ResourceManager : IResourceManager
{
    private readonly Dictionary<Guid, (Resource Resource, string? Name)> _resources;
    private readonly Dictionary<string, List<Resource>> _resourcesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, HashSet<AssetReference>> _maskIndex;

    /// <exception cref="ArgumentException">A dangling resource reference, or a resource with an empty or unparseable guid.</exception>
    public ResourceManager(object root)
    {
        var processor = new ResourceProcessor();
        processor.Start(root);
        _resources = processor.Resources;
        _maskIndex = processor.MaskIndex;
        foreach ((Guid guid, (Resource? resource, string? name)) in _resources)
        {
            // Only a null name falls back to the guid text, in the hyphenated "D" form; an empty
            // name stays the key "".
            string key = name ?? guid.ToString("D");
            if (!_resourcesByName.TryGetValue(key, out List<Resource>? list))
            {
                list = [];
                _resourcesByName.Add(key, list);
            }

            // Names need not be unique, so resources sharing one are kept together and told apart
            // by type in GetResourceByName.
            list.Add(resource);
        }
    }

    /// <summary>
    /// Matches by guid alone; type does not narrow the result, so a caller that needs a class
    /// checks it, as GetRequiredResource does with its cast.
    /// </summary>
    public Resource? GetResource(in Guid guid, Type? type) => _resources.TryGetValue(guid, out (Resource Resource, string? Name) entry) ? entry.Resource : null;

    public Resource? GetResourceByName(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        if (!_resourcesByName.TryGetValue(name, out List<Resource>? list))
        {
            return null;
        }

        foreach (Resource resource in list)
        {
            if (type.IsInstanceOfType(resource))
            {
                return resource;
            }
        }

        return null;
    }

    public IEnumerable<AssetReference> GetAssetReferences(uint mask)
    {
        // A reference can sit in several groups, so this set yields it once. AssetReference does
        // not override Equals, so two instances with the same guid text both come out.
        var seen = new HashSet<AssetReference>();
        // Bit positions are the group keys: mask 5 reads groups 0 and 2, and the loop ends once no
        // set bits remain.
        for (int bit = 0; mask != 0; bit++, mask >>= 1)
        {
            if ((mask & 1) == 0 || !_maskIndex.TryGetValue(bit, out HashSet<AssetReference>? set))
            {
                continue;
            }

            foreach (AssetReference reference in set)
            {
                if (seen.Add(reference))
                {
                    yield return reference;
                }
            }
        }
    }
}
