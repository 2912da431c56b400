/*
 * Exercises CacheDriver, which answers reads from files under a root folder and otherwise asks the
 * host behind it. A typical test seeds files or scripts the FakeHost, reads through the driver,
 * then compares the returned bytes and HostPath, the host's read count and options, the files on
 * disk and the logged events. The FsEvents recorder is not handed to the driver, yet it sees the
 * driver's messages. xUnit builds a new instance for each test, so folder, host and recorder start
 * fresh. Two tests near the end drive the nested ScopedPriorityDeduplicator directly, without a
 * driver.
 */
namespace Core.Fs.Tests;

public sealed class CacheDriverTests : IDisposable
{
    /// <summary>
    /// Options() takes its expected hash and size from these 1000 bytes, so a read with those
    /// options accepts no other content.
    /// </summary>
    private static readonly byte[] _content = Bytes.Of(1000);

    private readonly TempFolder _temp = new();
    private readonly FsEvents _events = new();
    private readonly FakeHost _host = new(("db/a.db", _content));
    /// <summary>
    /// Only a path: the folder is not created here, and the test for cleaning a missing folder
    /// depends on that.
    /// </summary>
    private readonly string _root;

    public CacheDriverTests()
    {
        _root = _temp.Combine("cache");
    }

    /// <summary>
    /// The HostFails values break the download itself, the host-read stage. The other two let the
    /// bytes arrive but keep the file from reaching its final name, the cache-write stage.
    /// </summary>
    public enum Interruption
    {
        HostFailsOnce,
        HostFailsAlways,
        HostWritesNothing,
        FolderBlockedByAFile,
    }

    [Fact]
    public async Task Miss_DownloadsThroughATemporaryFile_ThenHits()
    {
        using var driver = new CacheDriver(_host, _root);

        ReadResult first = await driver.Read("db/a.db", Options(), CancellationToken.None);
        ReadResult second = await driver.Read("db/a.db", Options(), CancellationToken.None);

        string path = Path.Combine(_root, "db", "a.db");
        Assert.Equal(_content, first.Bytes);
        Assert.Equal(_content, second.Bytes);
        // Even the miss reports the cache path, because the file is already in place when the
        // first read returns.
        Assert.Equal(new string?[] { path, path }, new[] { first.HostPath, second.HostPath });
        Assert.Equal(_content, File.ReadAllBytes(path));
        Assert.Equal(1, _host.ReadCount);
        // On a miss the host is given a file stream to write into. The empty .tmp folder then
        // shows that the finished download was moved out, not copied.
        Assert.IsType<FileStream>(_host.Reads[0].Options.__RemoteDriverOnlyWriteStream);
        Assert.Empty(TempFolder.FilesUnder(Path.Combine(_root, ".tmp")));
        Assert.Single(_events.Read(DriverReadEvent.ReadHit));
    }

    [Fact]
    public async Task LatestTag_IsNeverAnsweredFromTheCache_AndAStaleCopyIsRemoved()
    {
        byte[] stale = Bytes.Of(10, seed: 8);
        _temp.Write("cache/tag/latest", stale);
        _host.Set("tag/latest", _content);
        using var driver = new CacheDriver(_host, _root);

        // These options carry no hash or size, as the content behind the tag may change between
        // two reads.
        ReadResult first = await driver.Read("tag/latest", new ReadOptions(ReadMode.Default), CancellationToken.None);
        ReadResult second = await driver.Read("tag/latest", new ReadOptions(ReadMode.Default), CancellationToken.None);

        Assert.Equal(_content, first.Bytes);
        Assert.Equal(_content, second.Bytes);
        Assert.Equal(2, _host.ReadCount);
        // Stream.Null as the write target shows that the host was given no cache file to fill, on
        // the first read or the second.
        Assert.All(_host.Reads, r => Assert.Same(Stream.Null, r.Options.__RemoteDriverOnlyWriteStream));
        // Covers the seeded stale copy too. The last good copy does not show up here because it
        // lives in a sibling folder, not under the root.
        Assert.Empty(TempFolder.FilesUnder(_root));
    }

    [Fact]
    public async Task LatestTag_TheLastGoodCopyIsKeptApart_AndServesOnlyWhenTheHostFails()
    {
        // Differs from _content in length and bytes, so the fallback below can only match if the
        // second good read replaced the copy kept by the first.
        byte[] newer = Bytes.Of(20, seed: 9);
        _host.Set("tag/latest", _content);
        using var driver = new CacheDriver(_host, _root);
        await driver.Read("tag/latest", new ReadOptions(ReadMode.Default), CancellationToken.None);
        _host.Set("tag/latest", newer);
        await driver.Read("tag/latest", new ReadOptions(ReadMode.Default), CancellationToken.None);
        // The function gets the zero-based number of the host call and returns the exception to
        // throw, or null to let the call succeed. This one fails every call from here on.
        _host.FailAfterFirstHalf = _ => new HttpRequestException("server down");

        ReadResult fallback = await driver.Read("tag/latest", new ReadOptions(ReadMode.Default), CancellationToken.None);

        Assert.Equal(newer, fallback.Bytes);
        // The suffix is added to the root's own name, which makes a folder beside the root rather
        // than inside it. A cleanup that walks the root therefore does not reach it, even with an
        // empty keep list.
        Assert.Equal(_root + ".tags", driver.LastGoodRoot);
        Assert.Equal(["tag/latest"], TempFolder.FilesUnder(driver.LastGoodRoot));
        Assert.Empty(TempFolder.FilesUnder(_root));
        FsEvent warning = Assert.Single(_events.Read(DriverReadEvent.Generic), e => e.Level == Log.ELogLevel.Warning);
        Assert.Equal("host failed, serving the last good copy of tag/latest: server down", warning.Message);

        // The cache's cleanup never touches it.
        driver.CleanupCache([]);
        Assert.Equal(newer, File.ReadAllBytes(Path.Combine(driver.LastGoodRoot, "tag", "latest")));
    }

    [Fact]
    public async Task LatestTag_WithoutALastGoodCopy_TheHostErrorPassesOn_AndCancellationIsNeverAbsorbed()
    {
        _host.Set("tag/latest", _content);
        using var driver = new CacheDriver(_host, _root);

        // No read has succeeded yet, so there is no copy to fall back on and the caller must see
        // the host's own exception.
        _host.FailAfterFirstHalf = _ => new HttpRequestException("server down");
        await Assert.ThrowsAsync<HttpRequestException>(() => driver.Read("tag/latest", new ReadOptions(ReadMode.Default), CancellationToken.None));

        // One good read now stores a last good copy. Without it the cancelled read below would
        // have nothing to fall back on, and would not show that cancellation wins over the
        // fallback.
        _host.FailAfterFirstHalf = null;
        await driver.Read("tag/latest", new ReadOptions(ReadMode.Default), CancellationToken.None);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            driver.Read("tag/latest", new ReadOptions(ReadMode.Default), new CancellationToken(canceled: true)));
    }

    [Fact]
    public async Task LatestTag_ALastGoodCopyThatNoLongerValidates_IsNotServed()
    {
        _host.Set("tag/latest", _content);
        using var driver = new CacheDriver(_host, _root);
        await driver.Read("tag/latest", new ReadOptions(ReadMode.Default), CancellationToken.None);
        // Same length as the real content but another seed, so a size check passes and only the
        // hash can reject the copy.
        File.WriteAllBytes(Path.Combine(driver.LastGoodRoot, "tag", "latest"), Bytes.Of(_content.Length, seed: 3));
        _host.FailAfterFirstHalf = _ => new HttpRequestException("server down");

        // Options() brings the expected hash that the earlier plain read lacked. The caller gets
        // the hash error of the rejected copy, not the host's HttpRequestException.
        await Assert.ThrowsAsync<Tolvane.Base.Hashing.HashException>(() => driver.Read("tag/latest", Options(), CancellationToken.None));
    }

    [Fact]
    public async Task ValidCachedFile_IsServedWithoutTheHost()
    {
        // Seeded at the path the driver derives from the name, so the first read is already a hit
        // and the host count stays 0.
        _temp.Write("cache/db/a.db", _content);
        using var driver = new CacheDriver(_host, _root);

        ReadResult result = await driver.Read("db/a.db", Options(), CancellationToken.None);

        Assert.Equal(_content, result.Bytes);
        Assert.Equal(Path.Combine(_root, "db", "a.db"), result.HostPath);
        Assert.Equal(0, _host.ReadCount);
    }

    [Theory]
    [InlineData("wrong-hash")]
    [InlineData("empty")]
    [InlineData("truncated")]
    public async Task BadCachedFile_IsDeletedAndFetchedAgain(string damage)
    {
        // The wrong-hash case keeps all 1000 bytes, so only the hash gives it away; the others
        // have 0 and 500 bytes and already differ in size.
        byte[] bad = damage switch
        {
            "wrong-hash" => Bytes.Of(_content.Length, seed: 99),
            "empty" => [],
            _ => _content[..500],
        };
        string path = _temp.Write("cache/db/a.db", bad);
        using var driver = new CacheDriver(_host, _root);

        ReadResult result = await driver.Read("db/a.db", Options(), CancellationToken.None);
        ReadResult again = await driver.Read("db/a.db", Options(), CancellationToken.None);

        Assert.Equal(_content, result.Bytes);
        Assert.Equal(_content, again.Bytes);
        Assert.Equal(_content, File.ReadAllBytes(path));
        // The first read replaces the bad file and the second is served from the new one. That is
        // why there is one host read and one failure event for two reads.
        Assert.Equal(1, _host.ReadCount);
        FsEvent failed = Assert.Single(_events.Read(DriverReadEvent.Exception));
        Assert.StartsWith("failed: db/a.db: ", failed.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Interruption.HostFailsOnce)]
    [InlineData(Interruption.HostFailsAlways)]
    [InlineData(Interruption.HostWritesNothing)]
    [InlineData(Interruption.FolderBlockedByAFile)]
    public async Task InterruptedCacheWrite_LeavesNoFileUnderTheName(Interruption interruption)
    {
        // The blocked case needs a folder of its own, whose place a plain file can take.
        string name = interruption == Interruption.FolderBlockedByAFile ? "blocked/a.db" : "db/a.db";
        _host.Set(name, _content);
        switch (interruption)
        {
            case Interruption.HostFailsOnce:
                // Only call 0 fails, so the retry succeeds and the caller still gets the content.
                _host.FailAfterFirstHalf = call => call == 0 ? new IOException("connection reset") : null;
                break;
            case Interruption.HostFailsAlways:
                _host.FailAfterFirstHalf = _ => new IOException("connection reset");
                break;
            case Interruption.HostWritesNothing:
                // The host still returns the bytes but puts nothing into the stream it was given,
                // so the temporary file does not hold the content.
                _host.WritesToStream = false;
                break;
            case Interruption.FolderBlockedByAFile:
                // A file now sits where the folder "blocked" would have to be created, so the
                // download succeeds but has nowhere to go.
                _temp.Write("cache/blocked", [1]);
                break;
        }

        using var driver = new CacheDriver(_host, _root);
        Task<ReadResult> read = driver.Read(name, Options(), CancellationToken.None);

        if (interruption == Interruption.HostFailsAlways)
        {
            // The retry fails as well, and its error reaches the caller.
            await Assert.ThrowsAsync<IOException>(() => read);
        }
        else
        {
            Assert.Equal(_content, (await read).Bytes);
        }

        // Holds in every case, even where the caller got its bytes: a name in the cache must stand
        // for a complete file or for none.
        Assert.False(File.Exists(Path.Combine(_root, name)));
        Assert.Empty(TempFolder.FilesUnder(Path.Combine(_root, ".tmp")));
        FsEvent error = Assert.Single(_events.Driver(DriverEvent.Generic), e => e.Level == Log.ELogLevel.Error);
        string stage = interruption is Interruption.HostFailsOnce or Interruption.HostFailsAlways ? "(on host-read)" : "(on cache-write)";
        // The two stages word the name differently: "failed: db/a.db (on host-read): " against
        // "failed: name=db/a.db (on cache-write): ".
        Assert.StartsWith("failed: " + (stage == "(on host-read)" ? name + " " : "name=" + name + " ") + stage + ": ", error.Message, StringComparison.Ordinal);

        // A failed download is retried once without caching; a failed move returns what was downloaded.
        int expectedReads = stage == "(on host-read)" ? 2 : 1;
        Assert.Equal(expectedReads, _host.ReadCount);
        if (expectedReads == 2)
        {
            Assert.Same(Stream.Null, _host.Reads[1].Options.__RemoteDriverOnlyWriteStream);
        }
    }

    [Fact]
    public async Task CancelledDuringDownload_FailsWithoutSecondReadOrLeftovers()
    {
        using var cts = new CancellationTokenSource();
        // Cancels with the download half done. A plain host failure at this point earns a second
        // read; a cancellation must not, so the read count stays 1.
        _host.BetweenHalves = (_, _) =>
        {
            cts.Cancel();
            return Task.CompletedTask;
        };
        using var driver = new CacheDriver(_host, _root);

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => driver.Read("db/a.db", Options(), cts.Token));

        Assert.Equal(1, _host.ReadCount);
        Assert.False(File.Exists(Path.Combine(_root, "db", "a.db")));
        Assert.Empty(TempFolder.FilesUnder(Path.Combine(_root, ".tmp")));
    }

    [Fact]
    public async Task SecondReadOfSamePriority_WaitsForTheWriter_ThenHits()
    {
        // "started" tells the test that the first read is inside the host, and "release" holds it
        // there. The creation option keeps SetResult from running the awaiting code inline on the
        // thread that calls it.
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _host.BetweenHalves = async (_, _) =>
        {
            started.TrySetResult();
            await release.Task;
        };
        using var driver = new CacheDriver(_host, _root);

        Task<ReadResult> first = driver.Read("db/a.db", Options(), CancellationToken.None);
        // Without this wait the second read could start before the first has become the writer,
        // and the order would be left to chance.
        await started.Task;
        ReadOptions secondOptions = Options();
        Task<ReadResult> second = driver.Read("db/a.db", secondOptions, CancellationToken.None);
        // A second host read would also block on "release", so it is the read count of 1 below
        // that proves this read waited for the writer.
        Assert.False(second.IsCompleted);
        release.SetResult();
        ReadResult[] results = await Task.WhenAll(first, second);

        Assert.All(results, r => Assert.Equal(_content, r.Bytes));
        Assert.Equal(Path.Combine(_root, "db", "a.db"), results[1].HostPath);
        Assert.Equal(1, _host.ReadCount);
        string[] messages = _events.Messages(Log.ELogLevel.Message).ToArray();
        // Equal priority is enough to wait: 32 against 32. The request id ties both messages to
        // the second read.
        Assert.Contains($"Waiting for read: name=db/a.db id={secondOptions.RequestId} priority=32, existingPriority=32", messages);
        Assert.Contains($"Wait over for: name=db/a.db id={secondOptions.RequestId}", messages);
    }

    [Fact]
    public async Task MoreUrgentRead_DoesNotWait_AndTheLaterMoveIsServedFromTheFileInPlace()
    {
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _host.BetweenHalves = async (call, _) =>
        {
            // Only the first host call is held, so the urgent read, call 1, can run to its end in
            // the meantime.
            if (call == 0)
            {
                started.TrySetResult();
                await release.Task;
            }
        };
        using var driver = new CacheDriver(_host, _root);

        // A lower number is more urgent: 10 overtakes 32 instead of waiting for it.
        Task<ReadResult> slow = driver.Read("db/a.db", Options(priority: 32), CancellationToken.None);
        await started.Task;
        ReadResult urgent = await driver.Read("db/a.db", Options(priority: 10), CancellationToken.None);
        release.SetResult();
        // By now the urgent read has put the file in place, so this read's own move fails. It
        // still returns the content and the cache path, and its temporary file must be gone.
        ReadResult late = await slow;

        string path = Path.Combine(_root, "db", "a.db");
        Assert.Equal(_content, urgent.Bytes);
        Assert.Equal(_content, late.Bytes);
        Assert.Equal(new string?[] { path, path }, new[] { urgent.HostPath, late.HostPath });
        Assert.Equal(2, _host.ReadCount);
        string[] messages = _events.Messages(Log.ELogLevel.Message).ToArray();
        Assert.DoesNotContain(messages, m => m.StartsWith("Waiting for read: name=", StringComparison.Ordinal));
        Assert.Contains(messages, m => m.StartsWith("failed: name=db/a.db (on cache-write): ", StringComparison.Ordinal));
        // Losing this race is logged at message level, unlike the interrupted writes above, which
        // log an error.
        Assert.DoesNotContain(_events.All, e => e.Level == Log.ELogLevel.Error);
        Assert.Empty(TempFolder.FilesUnder(Path.Combine(_root, ".tmp")));
    }

    /// <summary>
    /// Four names with eight readers each give 32 overlapping reads. The sizes run from 70,000 to
    /// 70,003, so content delivered under the wrong name differs in length as well.
    /// </summary>
    [Fact]
    public async Task ConcurrentReadsOfSeveralNames_AllDeliverAndCacheEachNameWhole()
    {
        (string, byte[])[] items = Enumerable.Range(0, 4).Select(i => ($"db/item{i}.db", Bytes.Of(70_000 + i, seed: i))).ToArray();
        foreach ((string? name, byte[]? content) in items)
        {
            _host.Set(name, content);
        }

        using var driver = new CacheDriver(_host, _root);
        Task<(byte[], byte[]? Bytes)>[] reads = items.SelectMany(item => Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            // Built for each item because Options() only fits _content.
            var options = new ReadOptions(ReadMode.Default, expectedHashBytes: Bytes.Sha(item.Item2), expectedSize: item.Item2.Length);
            return (item.Item2, (await driver.Read(item.Item1, options, CancellationToken.None)).Bytes);
        }))).ToArray();

        foreach ((byte[]? expected, byte[]? actual) in await Task.WhenAll(reads))
        {
            Assert.Equal(expected, actual);
        }

        foreach ((string? name, byte[]? content) in items)
        {
            Assert.Equal(content, File.ReadAllBytes(Path.Combine(_root, name)));
        }

        // Each name needs at least one download, so 4, and no reader may cause more than one, so
        // 32 at most. The count in between depends on scheduling.
        Assert.InRange(_host.ReadCount, items.Length, reads.Length);
        Assert.Empty(TempFolder.FilesUnder(Path.Combine(_root, ".tmp")));
    }

    [Theory]
    [MemberData(nameof(HostileNames.All), MemberType = typeof(HostileNames))]
    public async Task HostileName_IsRefusedBeforeTheHostIsAsked(string name)
    {
        using var driver = new CacheDriver(_host, _root);

        // Read reports a bad name by throwing and Clean by returning false, so a caller of Clean
        // has to look at the result.
        await Assert.ThrowsAsync<ArgumentException>(() => driver.Read(name, Options(), CancellationToken.None));
        Assert.False(driver.Clean(name, logError: false));
        Assert.Equal(0, _host.ReadCount);
    }

    [Fact]
    public void Clean_AcceptsOnlyPathsInsideTheRoot()
    {
        // Lies in the temporary folder next to the cache root, so it exists and could be deleted
        // if the path check let it through.
        string outside = _temp.Write("outside.db", [1]);
        string inside = _temp.Write("cache/db/x.db", [1]);
        using var driver = new CacheDriver(_host, _root);

        Assert.False(driver.Clean(outside, logError: true));
        Assert.True(File.Exists(outside));
        Assert.True(driver.Clean(inside, logError: true));
        Assert.False(File.Exists(inside));
        // A file that is already absent counts as cleaned, so the result tells whether the path
        // was acceptable, not whether something was deleted.
        Assert.True(driver.Clean("db/never-there.db", logError: true));
        // All three calls ask for logging, but only the refused outside path produces an error.
        Assert.Single(_events.Driver(DriverEvent.Generic), e => e.Level == Log.ELogLevel.Error);
    }

    [Fact]
    public void CleanupCache_RemovesWhatTheKeepListDoesNotName_TemporaryFilesIncluded()
    {
        _temp.Write("cache/a/b.gz", [1]);
        _temp.Write("cache/c", [1]);
        _temp.Write("cache/d", [1]);
        _temp.Write("cache/.tmp/x-123", [1]);
        string outside = _temp.Write("outside", [1]);
        using var driver = new CacheDriver(_host, _root);

        // The last two entries point outside the root. They must neither disturb the cleanup nor
        // lead it to touch those files.
        driver.CleanupCache(["a/b.gz", "c", "../outside", "/etc/passwd"]);

        Assert.Equal(["a/b.gz", "c"], TempFolder.FilesUnder(_root));
        Assert.True(File.Exists(outside));
        char sep = Path.DirectorySeparatorChar;
        FsEvent log = Assert.Single(_events.Driver(DriverEvent.Generic));
        Assert.Equal(Log.ELogLevel.Message, log.Level);
        // The message holds the number of removed files, then each path from the root on with a
        // leading separator. With "/" as separator that is "[2]:", "/.tmp/x-123" and "/d".
        Assert.Equal($"[2]:\n{sep}.tmp{sep}x-123\n{sep}d", log.Message);
    }

    [Fact]
    public void CleanupCache_MissingFolder_DoesNothing()
    {
        using var driver = new CacheDriver(_host, _root);

        driver.CleanupCache([]);

        // The cleanup must not create the folder just to find it empty, and with nothing removed
        // it logs nothing.
        Assert.False(Directory.Exists(_root));
        Assert.Empty(_events.Driver(DriverEvent.Generic));
    }

    [Fact]
    public void Dispose_DisposesTheHostAndKeepsTheFiles()
    {
        _temp.Write("cache/a", [1]);
        var driver = new CacheDriver(_host, _root);

        driver.Dispose();

        // The driver owns the host it is given and disposes it, so a host cannot outlive its
        // driver for use elsewhere.
        Assert.True(_host.IsDisposed);
        Assert.True(File.Exists(Path.Combine(_root, "a")));
    }

    /// <summary>
    /// The lower of the two writer numbers is kept, and a reader waits if its own number is equal
    /// or higher. With writers 32 and 10, reader 20 waits but reader 5 does not; with 32 and 40 the
    /// kept value is 32, so reader 20 goes ahead.
    /// </summary>
    [Theory]
    [InlineData(32, 10, 20, true)]
    [InlineData(10, 32, 20, true)]
    [InlineData(32, 40, 20, false)]
    [InlineData(32, 32, 32, true)]
    [InlineData(32, 10, 5, false)]
    public async Task Deduplicator_KeepsTheMostUrgentWriter_AndOnlyLessUrgentReadsWait(int firstWriter, int secondWriter, int reader, bool waits)
    {
        var deduplicator = new CacheDriver.ScopedPriorityDeduplicator();
        var a = new TaskCompletionSource<bool>();
        var b = new TaskCompletionSource<bool>();
        deduplicator.AddWriteLocker("n", firstWriter, a);
        deduplicator.AddWriteLocker("n", secondWriter, b);

        Task<CacheDriver.ScopedPriorityDeduplicator.ScopedLocker> locker = deduplicator.GetLocker(_host, "n", reader, 1);

        Assert.Equal(!waits, locker.IsCompleted);
        (secondWriter < firstWriter ? b : a).SetResult(true);
        // Completing the kept writer must let the reader go. On a tie that is the first writer, so
        // an equal second one does not displace it. The time limit turns a hang into a failure.
        await locker.WaitAsync(TimeSpan.FromSeconds(30));
    }

    [Fact]
    public async Task Locker_DisposeRemovesTheEntryBeforeWakingWaiters_AndCannotBeReused()
    {
        var deduplicator = new CacheDriver.ScopedPriorityDeduplicator();
        CacheDriver.ScopedPriorityDeduplicator.ScopedLocker writer = await deduplicator.GetLocker(_host, "n", 32, 1);
        // Setting the lock twice is allowed while the locker is live, and so is disposing it twice
        // below. Only setting it after Dispose throws.
        writer.SetWriteLock();
        writer.SetWriteLock();
        // Waits behind the writer and samples IsEmpty at the moment it wakes. Were the waiter
        // woken before the entry was removed, it could find a writer that has already finished.
        Task<bool> emptyWhenWoken = deduplicator.GetLocker(_host, "n", 32, 2).ContinueWith(
            _ => deduplicator.IsEmpty,
            TaskScheduler.Default);

        writer.Dispose();
        writer.Dispose();

        Assert.True(await emptyWhenWoken);
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => writer.SetWriteLock());
        Assert.Equal("Locker was already finalized", e.Message);
    }

    /// <summary>
    /// xUnit calls this after each test, failed ones included.
    /// </summary>
    public void Dispose()
    {
        _events.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// The default of 32 is also the priority a read gets when no options are given, so tests that
    /// leave it out run at ordinary urgency.
    /// </summary>
    private static ReadOptions Options(int priority = 32)
        => new(ReadMode.Default, priority, Bytes.Sha(_content), expectedSize: _content.Length);
}
