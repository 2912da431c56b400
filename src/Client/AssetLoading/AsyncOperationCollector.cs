using System.Diagnostics;
using System.Globalization;
using Core;
using Tolvane.Host;
using Tolvane.Host.Assets;

#pragma warning disable IDE0130 // fixed public name of the asset loaders
namespace Platform.AssetLoading;

/// <summary>
/// Waits for the loads of one batch with a single task: each completion counts once (atomically), and the last one
/// writes the timing line and completes the batch.
/// </summary>
public sealed class AsyncOperationCollector
{
    private static readonly Log.RefModule _module = new("AsyncOperationCollector", "Assets/Platform/AssetLoading/AsyncOperationCollector");

    private readonly TaskCompletionSource<bool> _src = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Stopwatch _timer;
    private readonly List<AssetHandle<object>> _ops;
    private readonly CancellationToken _ct;
    private readonly int _initTime;
    private readonly bool _log;
    private int _counter;
    private int _succeeded;

    /// <remarks><paramref name="timer"/> times the whole request; its elapsed time now is the time spent before waiting.</remarks>
    public AsyncOperationCollector(Stopwatch timer, List<AssetHandle<object>> ops, CancellationToken ct, bool log)
    {
        ArgumentNullException.ThrowIfNull(timer);
        ArgumentNullException.ThrowIfNull(ops);
        _timer = timer;
        _ops = ops;
        _ct = ct;
        _log = log;
        _initTime = (int)timer.ElapsedMilliseconds;
    }

    /// <summary>True when every load succeeded; false when one failed or the request was cancelled.</summary>
    public Task<bool> Task => _src.Task;

    /// <summary>Counts one finished load; subscribed to the completion of every handle of the batch.</summary>
    public void OnComplete(AssetHandle<object> handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (handle.Status == AsyncStatus.Succeeded)
        {
            Interlocked.Increment(ref _succeeded);
        }

        if (Interlocked.Increment(ref _counter) < _ops.Count)
        {
            return;
        }

        int succeeded = Volatile.Read(ref _succeeded);
        if (_log)
        {
            int total = (int)_timer.ElapsedMilliseconds;
            Log.Write(Log.ELogLevel.Message,
                string.Format(CultureInfo.InvariantCulture, "Assets loaded (count={0} succeeded={1} init={2}ms load={3}ms total={4}ms)",
                    _ops.Count, succeeded, _initTime, total - _initTime, total),
                _module, nameof(OnComplete), 0);
        }

        if (_ct.IsCancellationRequested)
        {
            foreach (AssetHandle<object> op in _ops)
            {
                AddressableUtils.Release(op);
            }

            _src.TrySetResult(false);
            return;
        }

        _src.TrySetResult(succeeded == _ops.Count);
    }
}
