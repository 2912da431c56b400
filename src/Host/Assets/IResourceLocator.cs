namespace Tolvane.Host.Assets;

/// <summary>Answers which asset keys can be loaded.</summary>
public interface IResourceLocator
{
    public IEnumerable<string> Keys { get; }

    public bool CanLoad(string key);
}
