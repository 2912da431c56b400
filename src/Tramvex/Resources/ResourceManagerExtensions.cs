using System.Globalization;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public static class ResourceManagerExtensions
{
    /// <summary>The resource with that guid as a <typeparamref name="T"/>.</summary>
    /// <exception cref="KeyNotFoundException">No resource of that class has the guid; the message names the guid.</exception>
    public static T GetRequiredResource<T>(this IResourceManager manager, Guid guid)
        where T : Resource
    {
        ArgumentNullException.ThrowIfNull(manager);
        return manager.GetResource(guid, typeof(T)) as T
            ?? throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "Resource not found (guid='{0}' type='{1}')", guid, typeof(T).Name));
    }
}
