namespace Tolvane.Host.Assets;

/// <summary>Answers which asset keys can be loaded.</summary>
public interface IResourceLocator
{
    IEnumerable<string> Keys { get; }

    bool CanLoad(string key);
}
