namespace Core.Fs;

/// <summary>Removes cached files that a keep list does not name.</summary>
public interface ICacheCleaner
{
    void CleanupCache(IReadOnlyCollection<string> doNotRemoveNames);
}
