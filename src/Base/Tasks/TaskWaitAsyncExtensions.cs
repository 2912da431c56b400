namespace Tolvane.Base.Tasks;

/// <summary>Waiting for a task with a time-out and a cancellation token.</summary>
/// <remarks>
/// Call these through the class name: <see cref="Task.WaitAsync(TimeSpan, CancellationToken)"/> of the runtime hides
/// the extension form for a <see cref="TimeSpan"/>. Unlike it, these return the task itself when nothing can end the
/// wait early, and mark a later failure of an abandoned task as observed.
/// </remarks>
public static class TaskWaitAsyncExtensions
{
    private const long MaxTimeoutMs = 4_294_967_294L;

    /// <summary>A task that ends like <paramref name="task"/>, or with a <see cref="TimeoutException"/> or a cancellation, whichever comes first.</summary>
    /// <remarks>
    /// A time-out of -1 ms (or <see cref="uint.MaxValue"/> ms) means none; whole milliseconds are used.
    /// The waited task itself is never canceled; it goes on in the background.
    /// </remarks>
    /// <exception cref="ArgumentOutOfRangeException">The time-out is below -1 ms or above 4,294,967,294 ms.</exception>
    public static Task WaitAsync(this Task task, TimeSpan timeout, CancellationToken cancellationToken)
        => WaitCoreAsync(task, ToMilliseconds(timeout), cancellationToken);

    /// <inheritdoc cref="WaitAsync(Task, TimeSpan, CancellationToken)"/>
    public static Task WaitAsync(this Task task, uint millisecondsTimeout, CancellationToken cancellationToken)
        => WaitCoreAsync(task, ToMilliseconds(millisecondsTimeout), cancellationToken);

    /// <inheritdoc cref="WaitAsync(Task, TimeSpan, CancellationToken)"/>
    public static Task<T> WaitAsync<T>(this Task<T> task, TimeSpan timeout, CancellationToken cancellationToken)
        => WaitCoreAsync(task, ToMilliseconds(timeout), cancellationToken);

    /// <inheritdoc cref="WaitAsync(Task, TimeSpan, CancellationToken)"/>
    public static Task<T> WaitAsync<T>(this Task<T> task, uint millisecondsTimeout, CancellationToken cancellationToken)
        => WaitCoreAsync(task, ToMilliseconds(millisecondsTimeout), cancellationToken);

    private static long ToMilliseconds(TimeSpan timeout)
    {
        long ms = (long)timeout.TotalMilliseconds;
        if (ms < -1 || ms > MaxTimeoutMs)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "The time-out must be -1 ms or between 0 and 4294967294 ms.");
        }

        return ms;
    }

    private static long ToMilliseconds(uint millisecondsTimeout)
    {
        // uint.MaxValue stands for -1 (no time-out), as in the runtime's own unsigned overloads.
        return millisecondsTimeout == uint.MaxValue ? -1 : millisecondsTimeout;
    }

    private static Task WaitCoreAsync(Task task, long timeoutMs, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted || (!cancellationToken.CanBeCanceled && timeoutMs == -1))
        {
            return task;
        }

        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellationToken);
        }

        if (timeoutMs == 0)
        {
            return Task.FromException(new TimeoutException());
        }

        return WaitSlowAsync(task, timeoutMs, cancellationToken);
    }

    private static Task<T> WaitCoreAsync<T>(Task<T> task, long timeoutMs, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted || (!cancellationToken.CanBeCanceled && timeoutMs == -1))
        {
            return task;
        }

        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled<T>(cancellationToken);
        }

        if (timeoutMs == 0)
        {
            return Task.FromException<T>(new TimeoutException());
        }

        return WaitSlowAsync(task, timeoutMs, cancellationToken);
    }

    private static async Task WaitSlowAsync(Task task, long timeoutMs, CancellationToken cancellationToken)
    {
        Task signal = await WaitSignalAsync(task, timeoutMs, cancellationToken).ConfigureAwait(false);
        if (!ReferenceEquals(signal, task))
        {
            await signal.ConfigureAwait(false);
        }

        await task.ConfigureAwait(false);
    }

    private static async Task<T> WaitSlowAsync<T>(Task<T> task, long timeoutMs, CancellationToken cancellationToken)
    {
        Task signal = await WaitSignalAsync(task, timeoutMs, cancellationToken).ConfigureAwait(false);
        if (!ReferenceEquals(signal, task))
        {
            await signal.ConfigureAwait(false);
        }

        return await task.ConfigureAwait(false);
    }

    // Returns the task that ended first: the waited one, or a completion source that ends as canceled or timed out.
    private static async Task<Task> WaitSignalAsync(Task task, long timeoutMs, CancellationToken cancellationToken)
    {
        var completion = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using CancellationTokenSource source = cancellationToken.CanBeCanceled
            ? CancellationTokenSource.CreateLinkedTokenSource(cancellationToken)
            : new CancellationTokenSource();
        if (timeoutMs != -1)
        {
            source.CancelAfter(TimeSpan.FromMilliseconds(timeoutMs));
        }

        using CancellationTokenRegistration registration = source.Token.Register(() =>
        {
            MarkObservedOnFault(task);
            if (cancellationToken.IsCancellationRequested)
            {
                completion.TrySetCanceled(cancellationToken);
            }
            else
            {
                completion.TrySetException(new TimeoutException());
            }
        });

        return await Task.WhenAny(task, completion.Task).ConfigureAwait(false);
    }

    private static void MarkObservedOnFault(Task task)
    {
        _ = task.ContinueWith(
            static t => _ = t.Exception,
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
