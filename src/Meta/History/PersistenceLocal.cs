using System.Security.Cryptography;
using Platform.Logic;
using Tolvane.Meta.Processing;

namespace Tolvane.Meta.History;

/// <summary>Keeps each step's snapshot in the local <see cref="WorldHistory"/> and drops every older revision.</summary>
/// <remarks>Completes synchronously, so steps of the command processor never interleave. Owns the history.</remarks>
public sealed class PersistenceLocal : IProfilePersistence, IDisposable
{
    public const int TokenLength = 8;

    private const string TokenChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private readonly WorldHistory _history;

    public PersistenceLocal(WorldHistory history)
    {
        ArgumentNullException.ThrowIfNull(history);
        _history = history;
    }

    public WorldHistory History => _history;

    /// <summary>A fresh token of <see cref="TokenLength"/> letters and digits from the cryptographic source.</summary>
    public static string NewToken() => RandomNumberGenerator.GetString(TokenChars, TokenLength);

    /// <summary>Writes the snapshot with a new token and deletes all older revisions, in one transaction.</summary>
    /// <returns>Completed: true, or faulted with the cause (an <see cref="Microsoft.Data.Sqlite.SqliteException"/>:
    /// busy after <see cref="WorldHistory.BusyTimeoutMs"/>, read-only, disk full) when the save failed; the history then
    /// holds the previous snapshot.</returns>
    public Task<bool> Persist(ReadOnlyMemory<byte> cmd, WorldChanges changes, int version, uint revision, string content)
    {
        try
        {
            _history.AddAndConfirm(version, revision, cmd.Span, content, NewToken());
            return Task.FromResult(true);
        }
#pragma warning disable CA1031 // handed to the awaiting processor, which reports it
        catch (Exception e)
#pragma warning restore CA1031
        {
            return Task.FromException<bool>(e);
        }
    }

    public Task Clear()
    {
        _history.Clear();
        return Task.CompletedTask;
    }

    public bool CheckTick() => false;

    /// <summary>Closes the history's connection.</summary>
    public void Dispose() => _history.Dispose();
}
