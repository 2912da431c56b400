/*
 * Checks how PriorityQueueManager and PriorityQueueDriver admit reads: the limit on active reads,
 * the order of waiters, the separate lane for background reads, and the return of slots after
 * success, error or cancellation. Each test sends reads through a driver placed over the shared
 * GatedHost, where an admitted read shows up in Started and stays open until Release is called
 * with its name. Tests therefore wait for Started to reach a known length before the next step,
 * since releasing earlier would make the order a matter of timing. FsEvents collects the queue
 * messages, and RecordingHandler collects the callbacks per read.
 */
namespace Core.Fs.Tests;

public sealed class PriorityQueueManagerTests : IDisposable
{
    /// <summary>
    /// The expected queue messages end with this type name, so renaming or moving the driver
    /// changes them.
    /// </summary>
    private const string HostType = "Core.Fs.PriorityQueueDriver";
    /// <summary>
    /// Upper limit for awaiting a read, so that a slot that is never handed on fails the test with
    /// a timeout instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan _bound = TimeSpan.FromSeconds(60);
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so recorded events and started reads
    /// do not carry over from one test to another.
    /// </summary>
    private readonly FsEvents _events = new();
    private readonly GatedHost _host = new();

    [Fact]
    public async Task LimitFour_SixReads_TheLastTwoQueueAndRunInArrivalOrder()
    {
        using var manager = new PriorityQueueManager(4, 1, 128, true, true);
        using var driver = new PriorityQueueDriver(_host, manager, null);

        var reads = new List<Task<ReadResult>>();
        for (int i = 0; i < 6; i++)
        {
            reads.Add(driver.Read("r" + i, new ReadOptions(ReadMode.Default), CancellationToken.None));
            // Waiting after each call fixes the arrival order of the first four reads. For r4 and
            // r5 the condition already holds, because Started stays at 4 while they queue.
            await GatedHost.Until(() => _host.Started.Length == Math.Min(reads.Count, 4));
        }

        Assert.Equal(["r0", "r1", "r2", "r3"], _host.Started);
        // The reported number includes the running reads: four hold slots, so r4 is announced as 5
        // and r5 as 6.
        Assert.Equal(
            [$"Queued request: r4, host:{HostType} in queue: 5", $"Queued request: r5, host:{HostType} in queue: 6"],
            _events.Queue(QueueEvent.Queued).Select(e => e.Message));

        // Slots are freed one at a time, and out of order, to show that the next read is chosen by
        // arrival and not by which slot became free: r2 lets r4 in, then r0 lets r5 in.
        _host.Release("r2");
        await GatedHost.Until(() => _host.Started.Length == 5);
        _host.Release("r0");
        await GatedHost.Until(() => _host.Started.Length == 6);
        Assert.Equal(["r4", "r5"], _host.Started[4..]);

        // This releases r2 and r0 a second time, so the gate has to tolerate a repeated release.
        foreach (string name in _host.Started)
        {
            _host.Release(name);
        }

        await Task.WhenAll(reads).WaitAsync(_bound);
        Assert.Equal(2, _events.Queue(QueueEvent.UnQueued).Count());
        // Once all reads are done, the free counts must equal the first two constructor arguments
        // again; a lower value would mean a lost slot.
        Assert.Equal((4, 1, 0), (manager.ActiveFreeCount, manager.GateFreeCount, manager.ActiveForegroundReads));
    }

    [Fact]
    public async Task UrgentWaiter_IsAdmittedBeforeEarlierWaiters()
    {
        using var manager = new PriorityQueueManager(1, 1, 128, false, false);
        using var driver = new PriorityQueueDriver(_host, manager, null);

        Task<ReadResult> first = driver.Read("first", new ReadOptions(ReadMode.Default), CancellationToken.None);
        await GatedHost.Until(() => _host.Started.Length == 1);
        // ToArray forces the lazy Select to run now, which starts the reads in the listed order
        // while "first" holds the single slot.
        Task<ReadResult>[] waiting = new[] { ("a", 32), ("b", 32), ("urgent", 10), ("c", 64) }
            .Select(w => driver.Read(w.Item1, new ReadOptions(ReadMode.Default, priority: w.Item2), CancellationToken.None))
            .ToArray();

        // Each pass releases the newest running read and waits for its successor: "first" admits
        // "urgent", which admits "a", then "b", then "c". After four passes "c" is still open and
        // is released below.
        for (int started = 1; started <= 4; started++)
        {
            _host.Release(_host.Started[started - 1]);
            await GatedHost.Until(() => _host.Started.Length == started + 1);
        }

        _host.Release("c");
        await Task.WhenAll([first, .. waiting]).WaitAsync(_bound);
        // A lower number goes first, so 10 overtakes both 32s; equal priorities keep their arrival
        // order, and 64 comes last.
        Assert.Equal(["first", "urgent", "a", "b", "c"], _host.Started);
        // Four reads did wait, yet no Queued event appears, because this manager was built with
        // both flags false.
        Assert.Empty(_events.Queue(QueueEvent.Queued));
    }

    [Fact]
    public async Task BackgroundRead_WaitsForTheLastForegroundRead()
    {
        using var manager = new PriorityQueueManager(4, 1, 128, true, true);
        using var driver = new PriorityQueueDriver(_host, manager, null);

        Task<ReadResult> f0 = driver.Read("f0", new ReadOptions(ReadMode.Default), CancellationToken.None);
        // The third constructor argument, 128, is the border: 127 still counts as foreground,
        // while 128 below is already background.
        Task<ReadResult> f1 = driver.Read("f1", new ReadOptions(ReadMode.Default, priority: 127), CancellationToken.None);
        await GatedHost.Until(() => _host.Started.Length == 2);
        Task<ReadResult> b0 = driver.Read("b0", new ReadOptions(ReadMode.Default, priority: 128), CancellationToken.None);
        // Two active slots are still free, so b0 is held back by the foreground reads and not by
        // the limit. Waiting for the pause event makes sure it is parked before f0 is released.
        await GatedHost.Until(() => _events.Queue(QueueEvent.BackgroundQueuePaused).Any());

        _host.Release("f0");
        await f0.WaitAsync(_bound);
        Assert.DoesNotContain("b0", _host.Started);
        _host.Release("f1");
        await GatedHost.Until(() => _host.Started.Contains("b0"));
        _host.Release("b0");
        await Task.WhenAll(f1, b0).WaitAsync(_bound);

        Assert.Equal("Background queue stopped: b0, host:" + HostType, _events.Queue(QueueEvent.BackgroundQueuePaused).Single().Message);
        Assert.Equal("Background queue started: b0, host:" + HostType, _events.Queue(QueueEvent.BackgroundQueueResumed).Single().Message);
        Assert.Equal(1, manager.GateFreeCount);
    }

    [Fact]
    public async Task BackgroundReads_HoldActiveSlots_AndPassTheirOwnLaneOneAtATime()
    {
        using var manager = new PriorityQueueManager(2, 1, 128, true, true);
        using var driver = new PriorityQueueDriver(_host, manager, null);

        // With no foreground read active, a background read may start at once; it then takes one
        // of the two active slots as well as the single background place.
        Task<ReadResult> b0 = driver.Read("b0", new ReadOptions(ReadMode.Default, priority: 200), CancellationToken.None);
        await GatedHost.Until(() => _host.Started.Length == 1);
        Task<ReadResult> b1 = driver.Read("b1", new ReadOptions(ReadMode.Default, priority: 200), CancellationToken.None);
        Task<ReadResult> f0 = driver.Read("f0", new ReadOptions(ReadMode.Default), CancellationToken.None);
        Task<ReadResult> f1 = driver.Read("f1", new ReadOptions(ReadMode.Default), CancellationToken.None);
        await GatedHost.Until(() => _host.Started.Length == 2);

        // b1 waits in the background lane although an active slot is free; f1 waits for the slot b0 holds.
        Assert.Equal(["b0", "f0"], _host.Started);
        _host.Release("b0");
        await GatedHost.Until(() => _host.Started.Length == 3);
        // Releasing b0 frees both its slot and the background lane, but f1 gets in and b1 keeps
        // waiting because foreground reads are still active.
        Assert.Equal("f1", _host.Started[2]);

        _host.Release("f0");
        _host.Release("f1");
        await GatedHost.Until(() => _host.Started.Length == 4);
        _host.Release("b1");
        await Task.WhenAll(b0, b1, f0, f1).WaitAsync(_bound);
        Assert.Equal((2, 1), (manager.ActiveFreeCount, manager.GateFreeCount));
    }

    [Fact]
    public async Task FailedRead_ReleasesItsSlot_AndPassesTheSameError()
    {
        var error = new IOException("host broke");
        _host.Fail = name => name == "bad" ? error : null;
        using var manager = new PriorityQueueManager(1, 1, 128, true, true);
        var handler = new RecordingHandler();
        using var driver = new PriorityQueueDriver(_host, manager, handler);

        Task<ReadResult> bad = driver.Read("bad", new ReadOptions(ReadMode.Default), CancellationToken.None);
        Task<ReadResult> good = driver.Read("good", new ReadOptions(ReadMode.Default), CancellationToken.None);

        // Assert.Same demands the very exception object the host produced, so wrapping or
        // rethrowing a new one would fail here.
        Assert.Same(error, await Assert.ThrowsAsync<IOException>(() => bad.WaitAsync(_bound)));
        // A failed read still counts as started, so length 2 means that "good" has received the
        // slot "bad" gave back.
        await GatedHost.Until(() => _host.Started.Length == 2);
        _host.Release("good");
        await good.WaitAsync(_bound);

        // The filter leaves Deque and Begin open for the failing read, but End is not filtered
        // out, so the test does require that it is absent. Leave follows the error callback as it
        // does after success.
        Assert.Equal(["Queue", "LeaveWithError", "Leave"], handler.For("bad").Where(e => e != "Deque" && e != "Begin"));
        Assert.Equal(["Queue", "Deque", "Begin", "End", "Leave"], handler.For("good"));
    }

    [Fact]
    public async Task CancelledWhileWaiting_IsGrantedThenFails_AndTheSlotGoesOn()
    {
        using var manager = new PriorityQueueManager(1, 1, 128, true, true);
        using var driver = new PriorityQueueDriver(_host, manager, null);
        using var cts = new CancellationTokenSource();

        Task<ReadResult> running = driver.Read("running", new ReadOptions(ReadMode.Default), CancellationToken.None);
        await GatedHost.Until(() => _host.Started.Length == 1);
        Task<ReadResult> cancelled = driver.Read("cancelled", new ReadOptions(ReadMode.Default), cts.Token);
        Task<ReadResult> next = driver.Read("next", new ReadOptions(ReadMode.Default), CancellationToken.None);
        cts.Cancel();
        // Cancelling does not take a waiter out of the queue. The read stays pending until
        // "running" gives up its slot, then fails without reaching the host and passes the slot to
        // "next".
        Assert.False(cancelled.IsCompleted);

        _host.Release("running");
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled.WaitAsync(_bound));
        await GatedHost.Until(() => _host.Started.Length == 2);
        _host.Release("next");
        await Task.WhenAll(running, next).WaitAsync(_bound);

        Assert.Equal(["running", "next"], _host.Started);
        Assert.Equal((1, 1, 0), (manager.ActiveFreeCount, manager.GateFreeCount, manager.ActiveForegroundReads));
    }

    [Fact]
    public async Task NoLimit_AdmitsEveryReadAtOnce_WithoutQueueLines()
    {
        // Zero means unlimited here, not zero slots. The priorities run from 0 to 90, all below
        // 128, so none of the reads falls into the background lane.
        using var manager = new PriorityQueueManager(0, 0, 128, true, true);
        using var driver = new PriorityQueueDriver(_host, manager, null);

        Task<ReadResult>[] reads = Enumerable.Range(0, 10).Select(i => driver.Read("r" + i, new ReadOptions(ReadMode.Default, priority: i * 10), CancellationToken.None)).ToArray();
        await GatedHost.Until(() => _host.Started.Length == 10);
        foreach (string name in _host.Started)
        {
            _host.Release(name);
        }

        await Task.WhenAll(reads).WaitAsync(_bound);
        Assert.Empty(_events.Queue(QueueEvent.Queued));
    }

    [Fact]
    public async Task Semaphore_ReleaseWithoutWaiters_RaisesTheCount_AndNegativeStartIsRefused()
    {
        // The count goes from 1 to 0 with the wait and to 2 with the two releases: the starting
        // value is not an upper limit.
        using var semaphore = new AsyncPrioritySemaphore(1);
        await semaphore.WaitAsync(32, CancellationToken.None);
        semaphore.Release();
        semaphore.Release();

        Assert.Equal(2, semaphore.CurrentCount);
        Assert.Equal("initialCount", Assert.Throws<ArgumentOutOfRangeException>(() => new AsyncPrioritySemaphore(-1)).ParamName);
        // Each pair holds an arrival number and a priority, and the priority decides first: 10
        // beats 32 despite the later arrival. Equal priorities fall back to the lower arrival
        // number, and a negative priority precedes 0 even with the highest possible number.
        Assert.True(semaphore.Compare((5, 10), (1, 32)) < 0);
        Assert.True(semaphore.Compare((1, 32), (5, 32)) < 0);
        Assert.True(semaphore.Compare((uint.MaxValue, -5), (0, 0)) < 0);
    }

    public void Dispose() => _events.Dispose();

    private sealed class RecordingHandler : PriorityQueueManager.IHandler
    {
        /// <summary>
        /// A concurrent queue, since callbacks for different reads may come from different threads.
        /// For filters by name and keeps the order, so interleaved reads do not disturb the
        /// expected sequence.
        /// </summary>
        private readonly System.Collections.Concurrent.ConcurrentQueue<(string Name, string Event)> _events = new();

        public string[] For(string name) => [.. _events.Where(e => e.Name == name).Select(e => e.Event)];

        public void OnReadQueue(string name, int priority, int requestId, int size) => _events.Enqueue((name, "Queue"));

        public void OnReadDeque(string name, int priority, int requestId) => _events.Enqueue((name, "Deque"));

        public void OnReadBegin(string name, int priority, int requestId) => _events.Enqueue((name, "Begin"));

        public void OnReadEnd(string name, int priority, int requestId) => _events.Enqueue((name, "End"));

        public void OnQueueLeaveWithError(string name, int priority, int requestId, Exception ex) => _events.Enqueue((name, "LeaveWithError"));

        public void OnQueueLeave(string name, int priority, int requestId) => _events.Enqueue((name, "Leave"));
    }
}
