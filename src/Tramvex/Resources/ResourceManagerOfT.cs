#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A <see cref="ResourceManager"/> that keeps its typed root.</summary>
public class ResourceManager<T> : ResourceManager, IResourceManager<T>
    where T : class
{
    public ResourceManager(T root)
        : base(root)
    {
        Root = root;
    }

    public T Root { get; }
}
