namespace Tolvane.Meta.Loading;

/// <summary>A store of revisioned, encrypted progress snapshots.</summary>
public interface IProgressPersistence
{
    /// <summary>Removes all stored progress.</summary>
    public Task Delete();

    /// <summary>The newest stored snapshot; empty content when there is none.</summary>
    public Task<(int Version, uint Revision, string Content, string Token)> GetRevisioned();

    /// <summary>Stores a snapshot.</summary>
    public Task SetRevisioned(int version, uint revision, string content, string token);
}
