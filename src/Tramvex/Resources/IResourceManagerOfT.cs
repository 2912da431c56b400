namespace Platform.Logic;

public interface IResourceManager<out T> : IResourceManager
{
    T Root { get; }
}
