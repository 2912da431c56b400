using Platform.Logic;

namespace Tolvane.Meta.Processing;

/// <summary>Where the command processor hands the snapshot of every step.</summary>
public interface IProfilePersistence
{
    /// <summary>Stores the snapshot produced by the call <paramref name="cmd"/>; true when it was stored.</summary>
    /// <param name="cmd">The serialized call; valid only during this call.</param>
    /// <param name="changes">The client-side change set of the step.</param>
    /// <param name="version">The profile's major version.</param>
    /// <param name="revision">The authoritative world's step after the step.</param>
    /// <param name="content">The encrypted snapshot text.</param>
    public Task<bool> Persist(ReadOnlyMemory<byte> cmd, WorldChanges changes, int version, uint revision, string content);

    /// <summary>Forgets all stored progress.</summary>
    public Task Clear();

    /// <summary>Whether the persistence wants a meta tick now.</summary>
    public bool CheckTick();
}
