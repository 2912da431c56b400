using System.Diagnostics;
using System.Globalization;
using Core;
using Platform.Utils.Storage;

namespace Tolvane.Meta.Loading;

/// <summary>Fetches the newest stored progress, local before remote, and decrypts it.</summary>
public sealed class ProgressPersistenceLoader
{
    private readonly Encryptor _encryptor;
    private readonly IProgressPersistence _persistenceLocal;
    private readonly IProgressPersistence? _persistenceRemote;

    public ProgressPersistenceLoader(Encryptor encryptor, IProgressPersistence persistenceLocal, IProgressPersistence? persistenceRemote)
    {
        ArgumentNullException.ThrowIfNull(encryptor);
        ArgumentNullException.ThrowIfNull(persistenceLocal);
        _encryptor = encryptor;
        _persistenceLocal = persistenceLocal;
        _persistenceRemote = persistenceRemote;
    }

    /// <summary>Deletes the progress of the local store and of the remote one when there is one, both started at once.</summary>
    public Task Clear()
        => _persistenceRemote is null
            ? _persistenceLocal.Delete()
            : Task.WhenAll(_persistenceLocal.Delete(), _persistenceRemote.Delete());

    /// <summary>The newest snapshot of the stores in <paramref name="types"/>, decrypted.</summary>
    /// <returns>Source <see cref="EStorageType.None"/> and an empty segment when there is no progress.</returns>
    /// <remarks>Remote progress found while the local store is empty is copied into the local store first.
    /// Failures of the stores and of decryption fault the task unchanged; decryption never yields partial content.</remarks>
    public async Task<(int Version, uint Revision, ArraySegment<byte> Content, string Token, EStorageType Source)> Fetch(EStorageType types)
    {
        long start = Stopwatch.GetTimestamp();
        (int version, uint revision, string? content, string? token, EStorageType source) = await FetchInternal(types);
        Log.Message(string.Format(
            CultureInfo.InvariantCulture,
            "type={0} size={1} v={2} rev={3} time={4}ms)",
            source,
            content?.Length ?? 0,
            version,
            revision,
            (long)Stopwatch.GetElapsedTime(start).TotalMilliseconds));
        if (string.IsNullOrEmpty(content))
        {
            return (version, revision, ArraySegment<byte>.Empty, token ?? string.Empty, EStorageType.None);
        }

        return (version, revision, _encryptor.Decrypt(content), token ?? string.Empty, source);
    }

    private async Task<(int Version, uint Revision, string? Content, string? Token, EStorageType Source)> FetchInternal(EStorageType types)
    {
        (int Version, uint Revision, string? Content, string? Token) local = (0, 0, null, null);
        if ((types & EStorageType.Local) != 0)
        {
            local = await _persistenceLocal.GetRevisioned();
        }

        if (!string.IsNullOrEmpty(local.Content) || _persistenceRemote is null)
        {
            return (local.Version, local.Revision, local.Content, local.Token, EStorageType.Local);
        }

        (int Version, uint Revision, string? Content, string? Token) remote = (0, 0, null, null);
        if ((types & EStorageType.Remote) != 0)
        {
            remote = await _persistenceRemote.GetRevisioned();
        }

        if (!string.IsNullOrEmpty(remote.Content))
        {
            await _persistenceLocal.SetRevisioned(remote.Version, remote.Revision, remote.Content, remote.Token ?? string.Empty);
        }

        return (remote.Version, remote.Revision, remote.Content, remote.Token, EStorageType.Remote);
    }
}
