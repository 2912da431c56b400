using System.Diagnostics;
using System.Globalization;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>
/// Limits how many reads run at once, serves waiting reads by urgency and then arrival, and holds background reads
/// back while any foreground read is registered.
/// </summary>
/// <remarks>
/// <para>Every read passes the active lane; a background read (priority at least the background priority) first passes
/// the background lane and then the gate. The first registered foreground read closes the gate and the last one to
/// leave opens it, so the gate is held exactly while foreground reads are registered.</para>
/// <para>A request cancelled while it waits in a lane keeps its place until granted, then releases what it holds and
/// fails with a cancellation error. Reads enter from any thread.</para>
/// </remarks>
public sealed partial class PriorityQueueManager : IDisposable
{
    private readonly int _backgroundTaskPriority;
    private SemaphoreWrapper? _activeQueue;
    private SemaphoreWrapper? _backgroundQueue;
    private SemaphoreSlim? _backgroundReadsLocker;
    private int _activeForegroundReadsCount;

    /// <remarks>The remote stacks use (4, 1, 128, true, true).</remarks>
    public PriorityQueueManager(
        int maxConcurrentRequests,
        int maxConcurrentBackgroundRequests,
        int backgroundTaskPriority,
        bool logQueueEvents,
        bool logBackgroundQueueEvents)
    {
        _activeQueue = new SemaphoreWrapper(maxConcurrentRequests, -1, logQueueEvents);
        _backgroundQueue = new SemaphoreWrapper(maxConcurrentBackgroundRequests, -1, logBackgroundQueueEvents);
        _backgroundReadsLocker = new SemaphoreSlim(1);
        _backgroundTaskPriority = backgroundTaskPriority;
    }

    /// <summary>Foreground reads registered at the moment.</summary>
    internal int ActiveForegroundReads => Volatile.Read(ref _activeForegroundReadsCount);

    /// <summary>Free permits of the active lane.</summary>
    internal int ActiveFreeCount => ActiveQueue.FreeCount;

    /// <summary>The free count of the gate: 1 whenever no foreground read is registered.</summary>
    internal int GateFreeCount => Gate.CurrentCount;

    private SemaphoreWrapper ActiveQueue => _activeQueue ?? throw new ObjectDisposedException(nameof(PriorityQueueManager));

    private SemaphoreWrapper BackgroundQueue => _backgroundQueue ?? throw new ObjectDisposedException(nameof(PriorityQueueManager));

    private SemaphoreSlim Gate => _backgroundReadsLocker ?? throw new ObjectDisposedException(nameof(PriorityQueueManager));

    /// <summary>Runs <paramref name="host"/>'s read once the request is admitted; its result and errors pass on unchanged.</summary>
    public async Task<ReadResult> Read(IQueueReadCallback host, IHandler? handler, string name, ReadOptions options, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        int priority = options.Priority;
        int requestId = options.RequestId;
        string hostTypeName = host.GetType().FullName ?? host.GetType().Name;
        token.ThrowIfCancellationRequested();

        SemaphoreWrapper active = ActiveQueue;
        SemaphoreWrapper background = BackgroundQueue;
        SemaphoreSlim gate = Gate;
        bool holdsActive = false;
        bool holdsBackground = false;
        bool registered = false;
        try
        {
            handler?.OnReadQueue(name, priority, requestId, options.ExpectedSize);
            if (priority >= _backgroundTaskPriority)
            {
                await background.WaitAsync(host, priority, name, hostTypeName, token).ConfigureAwait(false);
                holdsBackground = true;
                token.ThrowIfCancellationRequested();
                if (Volatile.Read(ref _activeForegroundReadsCount) >= 1)
                {
                    FsLogger.QueueDebug(host, QueueEvent.BackgroundQueuePaused, name, "Background queue stopped: " + name + ", host:" + hostTypeName);
                    await gate.WaitAsync(token).ConfigureAwait(false);
                    if (!token.IsCancellationRequested)
                    {
                        FsLogger.QueueDebug(host, QueueEvent.BackgroundQueueResumed, name, "Background queue started: " + name + ", host:" + hostTypeName);
                    }

                    // A background read only passes the gate; it never keeps it.
                    gate.Release();
                    token.ThrowIfCancellationRequested();
                }
            }
            else
            {
                registered = true;
                if (Interlocked.Increment(ref _activeForegroundReadsCount) == 1)
                {
                    // The first registered read always takes the gate (the wait ignores the token) so that the last
                    // one to leave can open it; cancellation is checked once it is held.
                    bool wasFree = gate.CurrentCount == 1;
                    await gate.WaitAsync(CancellationToken.None).ConfigureAwait(false);
                    if (!wasFree)
                    {
                        FsLogger.QueueError(host, QueueEvent.Error, name, "Invalid background locker state");
                    }

                    token.ThrowIfCancellationRequested();
                }
            }

            await active.WaitAsync(host, priority, name, hostTypeName, token).ConfigureAwait(false);
            holdsActive = true;
            token.ThrowIfCancellationRequested();
            handler?.OnReadDeque(name, priority, requestId);
            handler?.OnReadBegin(name, priority, requestId);
            ReadResult result = await host.OnQueueRead(name, options, token).ConfigureAwait(false);
            token.ThrowIfCancellationRequested();
            handler?.OnReadEnd(name, priority, requestId);
            return result;
        }
        catch (Exception e)
        {
            handler?.OnQueueLeaveWithError(name, priority, requestId, e);
            throw;
        }
        finally
        {
            handler?.OnQueueLeave(name, priority, requestId);
            if (holdsActive)
            {
                active.Release();
            }

            if (holdsBackground)
            {
                background.Release();
            }

            if (registered && Interlocked.Decrement(ref _activeForegroundReadsCount) == 0)
            {
                gate.Release();
            }
        }
    }

    /// <summary>Disposes both lanes and the gate; for a manager that no read uses any more.</summary>
    public void Dispose()
    {
        _activeQueue?.Dispose();
        _activeQueue = null;
        _backgroundQueue?.Dispose();
        _backgroundQueue = null;
        _backgroundReadsLocker?.Dispose();
        _backgroundReadsLocker = null;
    }

    /// <summary>One lane: a limit (0 or less for none) around a priority semaphore.</summary>
    public sealed class SemaphoreWrapper : IDisposable
    {
        private readonly int _maxCount;
        private readonly bool _logEvents;
        private AsyncPrioritySemaphore? _semaphore;
        private int _queueLenght;

        public SemaphoreWrapper(int maxCount, int initialCount, bool logEvents)
        {
            _maxCount = maxCount;
            _logEvents = logEvents;
            if (maxCount > 0)
            {
                _semaphore = new AsyncPrioritySemaphore(initialCount < 0 ? maxCount : initialCount);
            }
        }

        /// <summary>Reads that entered the lane and have not released it (waiting or running).</summary>
        internal int QueueLength => Volatile.Read(ref _queueLenght);

        /// <summary>Free permits; 0 for a lane without a limit.</summary>
        internal int FreeCount => _semaphore?.CurrentCount ?? 0;

        public async Task WaitAsync(IQueueReadCallback host, int priority, string name, string hostTypeName, CancellationToken token)
        {
            if (_maxCount <= 0 || _semaphore is not { } semaphore)
            {
                return;
            }

            bool logQueue = _logEvents && semaphore.CurrentCount == 0;
            int n = Interlocked.Increment(ref _queueLenght);
            Stopwatch? watch = null;
            if (logQueue && !token.IsCancellationRequested)
            {
                watch = Stopwatch.StartNew();
                FsLogger.QueueDebug(
                    host,
                    QueueEvent.Queued,
                    name,
                    string.Format(CultureInfo.InvariantCulture, "Queued request: {0}, host:{1} in queue: {2}", name, hostTypeName, n));
            }

            await semaphore.WaitAsync(priority, token).ConfigureAwait(false);
            if (logQueue && !token.IsCancellationRequested)
            {
                FsLogger.QueueDebug(
                    host,
                    QueueEvent.UnQueued,
                    name,
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "UnQueued request: {0}, host:{1}, time={2}ms",
                        name,
                        hostTypeName,
                        watch?.ElapsedMilliseconds ?? 0));
            }
        }

        public void Release()
        {
            if (_maxCount > 0 && _semaphore is { } semaphore)
            {
                Interlocked.Decrement(ref _queueLenght);
                semaphore.Release();
            }
        }

        public void Dispose()
        {
            _semaphore?.Dispose();
            _semaphore = null;
        }
    }
}
