/*
 * Checks a wait on a task that can end early by timeout or cancellation without stopping the task
 * itself. Most tests use a TaskCompletionSource that they finish by hand, so the order of task,
 * timeout and token is fixed by the test. The TimeSpan form is called through its class name
 * because Task has an instance method with the same parameters, which would win over the
 * extension; the uint form has no such rival and is called on the task. The last test uses the
 * garbage collector to show that a failure after the timeout is still observed.
 */
using Tolvane.Base.Tasks;
using Tolvane.Base.Tests.Core;

namespace Tolvane.Base.Tests.Tasks;

public sealed class TaskWaitAsyncExtensionsTests
{
    [Fact]
    public void WaitAsync_NothingCanEndItEarly_ReturnsSameTask()
    {
        Task pending = new TaskCompletionSource().Task;
        Task done = Task.CompletedTask;

        Assert.Same(pending, TaskWaitAsyncExtensions.WaitAsync(pending, Timeout.InfiniteTimeSpan, CancellationToken.None));
        // uint.MaxValue means no timeout in this overload, so there is nothing to wrap.
        Assert.Same(pending, pending.WaitAsync(uint.MaxValue, CancellationToken.None));
        // A finished task wins over both a zero timeout and a canceled token.
        Assert.Same(done, TaskWaitAsyncExtensions.WaitAsync(done, TimeSpan.Zero, new CancellationToken(canceled: true)));
    }

    [Fact]
    public async Task WaitAsync_ZeroTimeout_FailsAtOnceWithTimeout()
    {
        Task pending = new TaskCompletionSource().Task;

        Task wait = TaskWaitAsyncExtensions.WaitAsync(pending, TimeSpan.Zero, CancellationToken.None);

        // Checked before any await: a zero timeout fails inside the call, without a timer.
        Assert.True(wait.IsFaulted);
        await Assert.ThrowsAsync<TimeoutException>(() => wait);
    }

    [Fact]
    public async Task WaitAsync_CanceledToken_IsCanceled()
    {
        using var source = new CancellationTokenSource();
        Task pending = new TaskCompletionSource().Task;
        source.Cancel();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(
            () => TaskWaitAsyncExtensions.WaitAsync(pending, TimeSpan.FromSeconds(10), source.Token));

        // The first half cancels before the wait begins, this half while it is pending. Canceling
        // ends only the wait; the task stays open.
        using var later = new CancellationTokenSource();
        Task wait = TaskWaitAsyncExtensions.WaitAsync(pending, Timeout.InfiniteTimeSpan, later.Token);
        later.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => wait);
        Assert.False(pending.IsCompleted);
    }

    /// <summary>
    /// -1 ms is the platform's infinite timeout, so -2 is the first whole value below the range.
    /// 4,294,967,295 is uint.MaxValue, which the uint overload accepts as infinite but the TimeSpan
    /// overload refuses.
    /// </summary>
    [Theory]
    [InlineData(-2.0)]
    [InlineData(4_294_967_295.0)]
    public void WaitAsync_TimeoutOutOfRange_Throws(double ms)
    {
        Task pending = new TaskCompletionSource().Task;

        // The block body discards the task, so the test passes only if the call itself throws, not
        // if it returns a faulted task.
        ArgumentOutOfRangeException error = Assert.Throws<ArgumentOutOfRangeException>(
            () => { _ = TaskWaitAsyncExtensions.WaitAsync(pending, TimeSpan.FromMilliseconds(ms), CancellationToken.None); });
        Assert.Equal("timeout", error.ParamName);
    }

    [Fact]
    public async Task WaitAsync_TaskFinishesFirst_EndsLikeTask()
    {
        var source = new TaskCompletionSource<int>();

        Task<int> wait = TaskWaitAsyncExtensions.WaitAsync(source.Task, TimeSpan.FromSeconds(30), CancellationToken.None);
        source.SetResult(7);

        Assert.Equal(7, await wait);

        var failing = new TaskCompletionSource();
        Task failingWait = failing.Task.WaitAsync(30_000u, CancellationToken.None);
        failing.SetException(new FormatException("x"));
        await Assert.ThrowsAsync<FormatException>(() => failingWait);
    }

    [Fact]
    public async Task WaitAsync_TimeoutFirst_TaskGoesOnAndItsLaterFailureIsObserved()
    {
        string marker = "late-" + Guid.NewGuid().ToString("N");
        string control = "control-" + Guid.NewGuid().ToString("N");
        bool unobserved = false;
        bool controlSeen = false;
        // The event serves the whole process, so failures of other tests may arrive here too; the
        // random markers tell them apart. The flags only ever turn true, so later events cannot
        // hide an earlier hit.
        void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs args)
        {
            unobserved |= args.Exception.InnerExceptions.Any(e => e.Message == marker);
            controlSeen |= args.Exception.InnerExceptions.Any(e => e.Message == control);
        }

        TaskScheduler.UnobservedTaskException += OnUnobserved;
        try
        {
            (bool stillRunning, WeakReference<Task>? failed) = await TimeOutAndFailLaterAsync(marker);
            FailUnobserved(control);
            Assert.True(stillRunning);

            // The check means something only once the failed task was collected and finalized; the control task,
            // which nobody observes, shows that the finalizers that report unobserved failures have run.
            for (int i = 0; i < 10 && (IsAlive(failed) || !controlSeen); i++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }

            Assert.False(IsAlive(failed), "the failed task was not collected");
            Assert.True(controlSeen, "an unobserved failure was not reported");
            Assert.False(unobserved);
        }
        finally
        {
            // The event is static, so a handler left attached would outlive the test.
            TaskScheduler.UnobservedTaskException -= OnUnobserved;
        }
    }

    // Out of line: a target fetched here would otherwise stay rooted by the test's own frame.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool IsAlive(WeakReference<Task> reference) => reference.TryGetTarget(out _);

    /// <summary>
    /// The exception is never read and the source is dropped on return, so the finalizer reports
    /// it. Without inlining, no reference stays in the caller's frame.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void FailUnobserved(string marker)
    {
        var source = new TaskCompletionSource();
        source.SetException(new InvalidOperationException(marker));
    }

    // Kept out of line so that no reference to the failed task outlives it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static async Task<(bool StillRunning, WeakReference<Task> Failed)> TimeOutAndFailLaterAsync(string marker)
    {
        var source = new TaskCompletionSource();
        await Assert.ThrowsAsync<TimeoutException>(
            () => TaskWaitAsyncExtensions.WaitAsync(source.Task, TimeSpan.FromMilliseconds(20), CancellationToken.None));
        // Read before the exception is set, so it tells whether the timeout left the task running.
        bool stillRunning = !source.Task.IsCompleted;
        source.SetException(new InvalidOperationException(marker));
        // Only a weak reference leaves the method; returning the task would keep it from being
        // collected.
        return (stillRunning, new WeakReference<Task>(source.Task));
    }
}
