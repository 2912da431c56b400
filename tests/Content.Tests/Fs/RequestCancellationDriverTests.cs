/*
 * Checks that RequestCancellationDriver can stop all reads passing through it, whether they are
 * running in the host or still waiting in a priority queue beneath it, and that it refuses new
 * ones afterwards. GatedHost keeps reads open, so a test can terminate the driver while they are
 * pending. FsEvents records the termination messages.
 */
namespace Core.Fs.Tests;

public sealed class RequestCancellationDriverTests : IDisposable
{
    private static readonly TimeSpan _bound = TimeSpan.FromSeconds(60);
    private readonly FsEvents _events = new();
    private readonly GatedHost _host = new();

    [Fact]
    public async Task Terminate_CancelsReadsInFlight_AndRefusesLaterReads()
    {
        var driver = new RequestCancellationDriver(_host, "(data): http://cdn/");
        Task<ReadResult> read = driver.Read("a", new ReadOptions(ReadMode.Default), CancellationToken.None);
        // The read must have reached the host before termination, or the test would not cover a
        // read in flight.
        await GatedHost.Until(() => _host.Started.Length == 1);

        driver.CancelAllRequestsAndTerminate();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => read.WaitAsync(_bound));
        InvalidOperationException e = await Assert.ThrowsAsync<InvalidOperationException>(() => driver.Read("b", new ReadOptions(ReadMode.Default), CancellationToken.None));
        Assert.Equal("RequestCancellationDriver hostPath=(data): http://cdn/ is terminated", e.Message);
        // Read "b" was refused in the driver itself, so the host saw nothing of it.
        Assert.Equal(["a"], _host.Started);

        driver.CancelAllRequestsAndTerminate();
        driver.Dispose();
        // Two explicit terminations followed by Dispose leave exactly two messages, so repeated
        // calls are allowed and not every one of the three is reported.
        Assert.Equal(2, _events.Driver(DriverEvent.Ctor).Count(m => m.Message == "Driver RequestCancellationDriver hostPath=(data): http://cdn/ is called to terminate"));
        // Owner was not set, so disposing the driver leaves the host usable.
        Assert.False(_host.IsDisposed);
    }

    [Fact]
    public async Task OwnToken_CancelsOnlyItsRead_TerminationCancelsTheRest()
    {
        using var driver = new RequestCancellationDriver(_host, "p");
        using var own = new CancellationTokenSource();
        Task<ReadResult> mine = driver.Read("mine", new ReadOptions(ReadMode.Default), own.Token);
        // A cancellable token that nobody cancels: termination has to reach this read even though
        // it brings a token of its own.
        Task<ReadResult> other = driver.Read("other", new ReadOptions(ReadMode.Default), new CancellationTokenSource().Token);
        await GatedHost.Until(() => _host.Started.Length == 2);

        own.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => mine.WaitAsync(_bound));
        Assert.False(other.IsCompleted);

        driver.CancelAllRequestsAndTerminate();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => other.WaitAsync(_bound));
    }

    [Fact]
    public async Task Terminate_CancelsReadsWaitingInTheQueue()
    {
        using var manager = new PriorityQueueManager(1, 1, 128, true, true);
        // The cancellation layer wraps the queue, so its token also covers the time a read spends
        // waiting for a slot.
        var driver = new RequestCancellationDriver(new PriorityQueueDriver(_host, manager, null), "p");
        Task<ReadResult> running = driver.Read("running", new ReadOptions(ReadMode.Default), CancellationToken.None);
        await GatedHost.Until(() => _host.Started.Length == 1);
        Task<ReadResult> waiting = driver.Read("waiting", new ReadOptions(ReadMode.Default), CancellationToken.None);

        driver.CancelAllRequestsAndTerminate();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => running.WaitAsync(_bound));
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => waiting.WaitAsync(_bound));
        // The waiting read fails without ever reaching the host.
        Assert.Equal(["running"], _host.Started);
        // Polls because the slots may come back slightly after the callers see their reads fail;
        // both counts must return to 1.
        await GatedHost.Until(() => manager.ActiveFreeCount == 1 && manager.GateFreeCount == 1);
    }

    [Fact]
    public void Dispose_AsOwner_DisposesTheHost()
    {
        // As owner the driver also disposes its host, and Dispose alone is enough to mark it
        // terminated.
        var driver = new RequestCancellationDriver(_host, "p") { Owner = true };

        driver.Dispose();

        Assert.True(_host.IsDisposed);
        Assert.True(driver.IsTerminated);
    }

    public void Dispose() => _events.Dispose();
}
