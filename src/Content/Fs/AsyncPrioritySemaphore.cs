#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>
/// An asynchronous semaphore whose waiters are served by priority (lower is more urgent), then by arrival.
/// </summary>
/// <remarks>
/// A released permit passes straight to the next waiter, completed on the thread pool so that the releasing thread
/// does not run the waiter's continuation. A wait does not listen to a token: a cancelled request keeps its place,
/// is granted like any other, and its caller releases the permit. Nothing checks an upper limit on releases.
/// </remarks>
public sealed class AsyncPrioritySemaphore : IDisposable, IComparer<(uint RequestId, int Priority)>
{
    private readonly PriorityQueue<TaskCompletionSource, (uint RequestId, int Priority)> _waiters;
    private readonly Lock _syncRoot = new();
    private int _currentCount;
    private uint _requestId;

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="initialCount"/> is negative.</exception>
    public AsyncPrioritySemaphore(int initialCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(initialCount);
        _currentCount = initialCount;
        _waiters = new PriorityQueue<TaskCompletionSource, (uint, int)>(this);
    }

    /// <summary>Free permits, read without the lock.</summary>
    public int CurrentCount => Volatile.Read(ref _currentCount);

    /// <summary>Takes a permit, or waits for one; <paramref name="token"/> does not end the wait.</summary>
    public Task WaitAsync(int priority, CancellationToken token)
    {
        lock (_syncRoot)
        {
            if (_currentCount > 0)
            {
                _currentCount--;
                return Task.CompletedTask;
            }

            var waiter = new TaskCompletionSource();
            _waiters.Enqueue(waiter, (_requestId, priority));
            _requestId = unchecked(_requestId + 1);
            return waiter.Task;
        }
    }

    public void Release()
    {
        TaskCompletionSource? next;
        lock (_syncRoot)
        {
            if (!_waiters.TryDequeue(out next, out _))
            {
                _currentCount++;
                return;
            }
        }

        ThreadPool.UnsafeQueueUserWorkItem(static waiter => waiter.TrySetResult(), next, preferLocal: false);
    }

    /// <summary>Orders by priority (signed), then by request number (unsigned).</summary>
    public int Compare((uint RequestId, int Priority) x, (uint RequestId, int Priority) y)
    {
        int byPriority = x.Priority.CompareTo(y.Priority);
        return byPriority != 0 ? byPriority : x.RequestId.CompareTo(y.RequestId);
    }

    /// <summary>Does nothing: waiters stay waiting.</summary>
    public void Dispose()
    {
    }
}
