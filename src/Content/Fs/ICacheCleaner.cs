#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>Removes cached files that a keep list does not name.</summary>
public interface ICacheCleaner
{
    public void CleanupCache(IReadOnlyCollection<string> doNotRemoveNames);
}
