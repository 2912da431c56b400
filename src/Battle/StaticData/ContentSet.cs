using System.Diagnostics.CodeAnalysis;
using Platform.Logic;

namespace Tolvane.Battle.StaticData;

/// <summary>The loaded static data: every resource by guid, in load order, with where it was authored.</summary>
/// <remarks>Read-only once loaded; lookups never throw for an unknown guid or name.</remarks>
public sealed class ContentSet
{
    private readonly Dictionary<Guid, Resource> _byGuid = [];
    private readonly Dictionary<Resource, ContentOrigin> _origins = new(ReferenceEqualityComparer.Instance);
    private readonly List<Resource> _all = [];

    /// <summary>Every resource in load order (files by path, records in file order).</summary>
    public IReadOnlyList<Resource> All => _all;

    /// <summary>The resource with that guid when it is a <paramref name="type"/> (any type when null); the form of <see cref="ResourceFunc"/>.</summary>
    public Resource? GetResource(in Guid guid, Type? type) =>
        _byGuid.TryGetValue(guid, out Resource? resource) && (type is null || type.IsInstanceOfType(resource)) ? resource : null;

    public bool TryGet<T>(Guid guid, [NotNullWhen(true)] out T? resource)
        where T : Resource
    {
        resource = GetResource(guid, typeof(T)) as T;
        return resource is not null;
    }

    /// <summary>The first resource of class <typeparamref name="T"/> (or derived) named <paramref name="name"/>, in load order, or null.</summary>
    public T? GetByName<T>(string name)
        where T : Resource
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (Resource resource in _all)
        {
            if (resource is T typed && string.Equals(resource.Name, name, StringComparison.Ordinal))
            {
                return typed;
            }
        }

        return null;
    }

    /// <summary>Every resource of class <typeparamref name="T"/> (or derived), in load order.</summary>
    public IEnumerable<T> OfType<T>()
        where T : Resource
        => _all.OfType<T>();

    /// <summary>Where the resource was authored, or null for a resource not loaded from content.</summary>
    public ContentOrigin? GetOrigin(Resource resource) => _origins.GetValueOrDefault(resource);

    internal bool Contains(Guid guid) => _byGuid.ContainsKey(guid);

    internal void Add(Resource resource, Guid guid, ContentOrigin origin)
    {
        _byGuid.Add(guid, resource);
        _origins.Add(resource, origin);
        _all.Add(resource);
    }
}
