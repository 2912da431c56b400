using Tolvane.Meta.History;

namespace Tolvane.Meta.Loading;

/// <summary>The local progress store over the snapshot history: the newest row is the progress.</summary>
/// <remarks>Does not own the history. Completes synchronously.</remarks>
public sealed class HistoryProgressPersistence : IProgressPersistence
{
    private readonly WorldHistory _history;

    public HistoryProgressPersistence(WorldHistory history)
    {
        ArgumentNullException.ThrowIfNull(history);
        _history = history;
    }

    public Task Delete()
    {
        _history.Clear();
        return Task.CompletedTask;
    }

    public Task<(int Version, uint Revision, string Content, string Token)> GetRevisioned() => Task.FromResult(_history.SnapshotMax);

    /// <summary>Adds the snapshot as a row with an empty command; older rows stay until the next confirmed call.</summary>
    public Task SetRevisioned(int version, uint revision, string content, string token)
    {
        _history.Add(version, revision, [], content, token);
        return Task.CompletedTask;
    }
}
