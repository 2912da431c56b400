using System.Globalization;
using System.Runtime.CompilerServices;
using Core;
using Platform.Logic;
using Tolvane.Base.Bytes;
using Tolvane.Base.Tasks;

namespace Tolvane.Meta.Processing;

/// <summary>
/// Runs meta operations on the authoritative (backend) world and mirrors every step into a read-only client world:
/// call, step, packet, apply to the client (same ids), listeners, then the snapshot to the persistence.
/// </summary>
/// <remarks>
/// <para>Main thread only. Calls are not queued; with a persistence that completes synchronously steps never interleave.
/// Disposing the processor disposes the persistence when it is disposable.</para>
/// <para>Failures: every step that does not complete is reported once as a <see cref="CommandStepException"/>: the
/// call's task faults with it, <see cref="EvtStepFailed"/> listeners get it, and the log has an Error line with the
/// call's length, CRC-32 and first bytes. A save that failed leaves its progress in the worlds; the next successful
/// save, <see cref="RetrySave"/> or <see cref="Dispose"/> writes it.</para>
/// </remarks>
public sealed class CommandsProcessor<T> : ICommandsProcessor<T>, IDisposable
    where T : WorldRootObject
{
    private const int LoggedCallBytes = 256;

    private readonly IProfilePersistence _persistence;
    private readonly SaveRevisionedCallback _saveCallback;
    private readonly World<T> _worldBackend;
    private readonly World<T> _worldClient;
    private readonly WorldSerializer.Options _optionsBackend;
    private readonly WorldSerializer.Options _optionsClient;
    private readonly WorldSerializer _serializerBackend;
    private readonly WorldSerializer _serializerClient;
    private readonly CallDeserializer<T> _rpc;
    private readonly Action<WorldRootObject>? _loadCallback;
    private readonly List<PushChangesHandler> _evtChangesInternal = [];
    private readonly List<StepFailedHandler> _evtStepFailedInternal = [];
    private byte[] _packet = [];

    // The call of the last step whose snapshot could not be stored; null when everything is stored.
    private byte[]? _unsavedCall;
    private bool _tellingFailure;
    private bool _disposed;

    /// <summary>Mirrors <paramref name="worldBackend"/> into a new client world.</summary>
    /// <param name="worldBackend">The authoritative world, writable, with events.</param>
    /// <param name="registry">The meta type registry.</param>
    /// <param name="resourceFunc">Resolves a static-data guid.</param>
    /// <param name="loadCallback">Called for the client root once the mirror holds it (and again if the client is ever rebuilt).</param>
    /// <param name="persistence">Takes the snapshot of every step; owned by the processor.</param>
    /// <param name="saveCallback">Produces the snapshot of the backend world.</param>
    /// <exception cref="InvalidOperationException">The backend has no root, or the initial mirror could not be built.</exception>
    public CommandsProcessor(
        World<T> worldBackend,
        TypeRegistry registry,
        ResourceFunc? resourceFunc,
        Action<WorldRootObject>? loadCallback,
        IProfilePersistence persistence,
        SaveRevisionedCallback saveCallback)
    {
        ArgumentNullException.ThrowIfNull(worldBackend);
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(persistence);
        ArgumentNullException.ThrowIfNull(saveCallback);
        _persistence = persistence;
        _saveCallback = saveCallback;
        _worldBackend = worldBackend;
        _loadCallback = loadCallback;

        _optionsClient = new WorldSerializer.Options
        {
            CapacityTotal = 0,
            EnableSnaphots = false,
            HoldStrongReferences = true,
            HalfFloatPrecision = false,
        };
        _worldClient = new World<T>(0, EWorldFlags.None);
        _serializerClient = new WorldSerializer(_worldClient, registry, resourceFunc, _optionsClient);

        _optionsBackend = new WorldSerializer.Options
        {
            EnableIsDirtyCheck = true,
            HalfFloatPrecision = _optionsClient.HalfFloatPrecision,
        };
        _serializerBackend = new WorldSerializer(_worldBackend, registry, resourceFunc, _optionsBackend);

        // Whatever loading queued is already part of the world: drop it.
        _worldBackend.Sync(null);

        T root = _worldBackend.Root ?? throw new InvalidOperationException("Backend world has no root");
        _rpc = new CallDeserializer<T>(root, _serializerBackend.CreateDeserializer(), !_optionsBackend.HalfFloatPrecision);

        if (!MirrorWhole(null))
        {
            throw new InvalidOperationException("Initial mirror failed");
        }
    }

    /// <summary>Produces the snapshot of the backend world after a step: major version, revision (the step) and encrypted content.</summary>
    public delegate (int Version, uint Revision, string Content) SaveRevisionedCallback(World<T> world);

    /// <remarks>A listener that throws is logged; the others are still told and the step goes on.</remarks>
    public event PushChangesHandler EvtChanges
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            _evtChangesInternal.Add(value);
        }

        remove => _evtChangesInternal.Remove(value);
    }

    /// <remarks>A listener that throws is logged; the others are still told.</remarks>
    public event StepFailedHandler EvtStepFailed
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            _evtStepFailedInternal.Add(value);
        }

        remove => _evtStepFailedInternal.Remove(value);
    }

    public World<T> World => _worldClient;

    /// <summary>Whether the progress of a step is kept in memory but not stored (its save failed).</summary>
    public bool HasUnsavedProgress => _unsavedCall is not null;

    /// <summary>The authoritative world.</summary>
    public World<T> WorldBackend => _worldBackend;

    public Task Clear() => _persistence.Clear();

    public bool CheckTick() => _persistence.CheckTick();

    public Task Call(ReadOnlySpan<byte> span, [CallerFilePath] string path = "", [CallerLineNumber] int line = 0)
    {
        byte[] cmd = span.ToArray();
        _rpc.DeserializerDelegateCall(new ArraySegment<byte>(cmd));
        Task step = StepDetachedAsync(cmd);
        // Observed here, so a caller may drop the task.
        step.FireAndForget(path, "Call", line);
        return step;
    }

    public Task<TResult> Call<TResult>(ReadOnlySpan<byte> span)
    {
        byte[] cmd = span.ToArray();
        object? result;
        try
        {
            result = _rpc.DeserializerDelegateCall(new ArraySegment<byte>(cmd));
        }
#pragma warning disable CA1031 // the handler's failure faults the returned task; no step is made
        catch (Exception e)
#pragma warning restore CA1031
        {
            return Task.FromException<TResult>(e);
        }

        return StepAndReturnAsync<TResult>(cmd, result);
    }

    public async Task<bool> RetrySave()
    {
        if (_unsavedCall is not { } cmd)
        {
            return true;
        }

        (bool saved, Exception? error) = await SaveAsync(cmd, new WorldChanges());
        if (!saved)
        {
            _ = Fail(cmd, EStepStage.Persist, error, null);
        }

        return saved;
    }

    /// <summary>Writes unsaved progress once more (reported as any failed save when that fails), then disposes the persistence.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_unsavedCall is not null && !RetrySave().IsCompleted)
        {
            Log.Warning("Unsaved progress still being written at dispose (step=" + _worldBackend.Step.ToString(CultureInfo.InvariantCulture) + ")");
        }

        if (_persistence is IDisposable disposable)
        {
            disposable.Dispose();
        }
    }

    private static TResult Unbox<TResult>(object? result)
        => result is TResult typed
            ? typed
            : result is null && default(TResult) is null
                ? default!
                : throw new InvalidCastException(string.Format(
                    CultureInfo.InvariantCulture,
                    "Handler result is not {0} (type='{1}')",
                    typeof(TResult).Name,
                    result?.GetType().Name ?? "null"));

    /// <summary>A failed call is logged by its length, CRC-32 and first bytes, never whole, with the cause's type and message.</summary>
    private static void LogFailedCall(byte[] cmd, EStepStage stage, uint step, Exception? error)
    {
        string shown = Convert.ToBase64String(cmd.AsSpan(0, Math.Min(cmd.Length, LoggedCallBytes)));
        Log.Error(
            string.Format(
                CultureInfo.InvariantCulture,
                "Step failed (stage={0} step={1} call='{2}' length={3} crc=0x{4:X8}{5})",
                stage,
                step,
                shown,
                cmd.Length,
                Crc32Slice16.Compute(cmd),
                error is null ? string.Empty : " error='" + error.GetType().Name + ": " + error.Message + "'"),
            member: "Call");
    }

    private async Task<TResult> StepAndReturnAsync<TResult>(byte[] cmd, object? result)
    {
        (EStepStage stage, Exception? error) = await StepAndApplyAsync(cmd);
        if (stage != EStepStage.None)
        {
            throw Fail(cmd, stage, error, result);
        }

        return Unbox<TResult>(result);
    }

    private async Task StepDetachedAsync(byte[] cmd)
    {
        (EStepStage stage, Exception? error) = await StepAndApplyAsync(cmd);
        if (stage != EStepStage.None)
        {
            throw Fail(cmd, stage, error, null);
        }
    }

    /// <summary>Logs the failed step and tells the failure listeners; the exception the call's task faults with.</summary>
    private CommandStepException Fail(byte[] cmd, EStepStage stage, Exception? error, object? result)
    {
        uint step = _worldBackend.Step;
        LogFailedCall(cmd, stage, step, error);
        var failure = new CommandStepException(
            string.Format(CultureInfo.InvariantCulture, "Step failed (stage={0} step={1})", stage, step),
            stage,
            step,
            result,
            error);

        // A failure of a retry that a listener made while being told is only logged: no endless round of retries.
        if (_tellingFailure)
        {
            return failure;
        }

        _tellingFailure = true;
        try
        {
            // A copy, so that listeners may subscribe, unsubscribe or retry while being told.
            foreach (StepFailedHandler listener in _evtStepFailedInternal.ToArray())
            {
                try
                {
                    listener(failure);
                }
#pragma warning disable CA1031 // a failing listener is logged; the others are still told
                catch (Exception e)
#pragma warning restore CA1031
                {
                    Log.Error(e, member: "Fail");
                }
            }
        }
        finally
        {
            _tellingFailure = false;
        }

        return failure;
    }

    /// <summary>Steps the backend, mirrors the step and stores the snapshot; the stage that failed (with its cause when
    /// there is one), or <see cref="EStepStage.None"/>.</summary>
    /// <remarks>A failure before <see cref="EStepStage.Persist"/> stores nothing: the history keeps the previous snapshot.</remarks>
    private async Task<(EStepStage Stage, Exception? Error)> StepAndApplyAsync(byte[] cmdRaw)
    {
        var changes = new WorldChanges();
        if (!_worldBackend.DoStep(changes))
        {
            return (EStepStage.Step, null);
        }

        if (!_serializerBackend.Sync(changes))
        {
            return (EStepStage.Sync, null);
        }

        if (!ApplyChanges(changes))
        {
            // The mirror may be half-way; rebuild it from the whole backend world so screens see the truth.
            changes.Clear();
            if (MirrorWhole(changes))
            {
                NotifyListeners(changes);
            }
            else
            {
                Log.Error("Client rebuild failed (step=" + _worldBackend.Step.ToString(CultureInfo.InvariantCulture) + ")");
            }

            return (EStepStage.Apply, null);
        }

        (bool saved, Exception? error) = await SaveAsync(cmdRaw, changes);
        return saved ? (EStepStage.None, null) : (EStepStage.Persist, error);
    }

    /// <summary>Stores a snapshot of the backend world as it is now; remembers the call while it could not be stored.</summary>
    private async Task<(bool Saved, Exception? Error)> SaveAsync(byte[] cmdRaw, WorldChanges changes)
    {
        bool saved;
        Exception? error = null;
        try
        {
            (int version, uint revision, string? content) = _saveCallback(_worldBackend);
            saved = await _persistence.Persist(cmdRaw, changes, version, revision, content);
        }
#pragma warning disable CA1031 // a failed save is reported through the step's failure, never thrown past it
        catch (Exception e)
#pragma warning restore CA1031
        {
            saved = false;
            error = e;
        }

        // A whole-world snapshot: a later one that is stored holds this progress too.
        _unsavedCall = saved ? null : cmdRaw;
        return (saved, error);
    }

    /// <summary>Packs the backend step, applies it to the client with <paramref name="changes"/> as the client-side set and tells the listeners.</summary>
    private bool ApplyChanges(WorldChanges changes)
    {
        int size = _serializerBackend.SaveChanges(ref _packet, changes, ETrackChange.All, FieldsInfoBinaryExtensions.AllChannels);
        changes.Clear();
        bool applied = _serializerClient.ApplyChanges(_packet, 0, size, changes, null, EApplyFlag.None, null);
        if (applied)
        {
            NotifyListeners(changes);
        }

        return applied;
    }

    private void NotifyListeners(WorldChanges changes)
    {
        if (_evtChangesInternal.Count == 0)
        {
            return;
        }

        // A copy, so that listeners may subscribe, unsubscribe or call again while being told.
        foreach (PushChangesHandler listener in _evtChangesInternal.ToArray())
        {
            try
            {
                listener(changes, 0);
            }
#pragma warning disable CA1031 // a failing listener is logged; the others are still told
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error(e, member: "ApplyChanges");
            }
        }
    }

    /// <summary>Writes every live backend object as one packet and applies it to the client (a new client root gets the load callback).</summary>
    private bool MirrorWhole(WorldChanges? clientChanges)
    {
        var full = new WorldChanges();
        if (!_serializerBackend.Resync(full))
        {
            return false;
        }

        int size = _serializerBackend.SaveChanges(ref _packet, full, ETrackChange.All, FieldsInfoBinaryExtensions.AllChannels);
        return _serializerClient.ApplyChanges(_packet, 0, size, clientChanges, null, EApplyFlag.None, _loadCallback);
    }
}
