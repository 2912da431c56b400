/*
 * Adds a typed, covariant data root to the untyped lookups.
 */
#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public interface IResourceManager<out T> : IResourceManager
{
    public T Root { get; }
}
