/*
 * Tests the drivers combined: a RequestCancellationDriver over layers, cache, priority queue and
 * RemoteDriver, with a loopback server at one end and temporary folders at the other. A read is
 * answered from the built-in layer if the item is there; otherwise it goes through the cache,
 * which asks the queue and the remote driver for what it lacks. The tests compare the returned
 * bytes, the requests the server saw and the files left in the cache folder. Options passes the
 * right hash and size with each read, so a wrong download can be recognised.
 */
using Core.Fs;
using Core.Fs.Tests;

namespace Core.Net.Tests;

/// <summary>The remote drivers stacked as the content stacks use them, against a loopback server and real folders.</summary>
public sealed class RemoteStackTests : IDisposable
{
    private static readonly TimeSpan _bound = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Different seeds give the two items different content, so an answer from the wrong source
    /// fails the comparison.
    /// </summary>
    private static readonly byte[] _remote = Bytes.Of(150_000, seed: 3);
    private static readonly byte[] _builtIn = Bytes.Of(300, seed: 4);

    private readonly FsEvents _events = new();
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Handed to the queue driver in Stack but disposed by this class.
    /// </summary>
    private readonly PriorityQueueManager _manager = new(4, 1, 128, true, true);

    public RemoteStackTests()
    {
        // The reader is rooted at "content" and the layer at its "data" folder, so this file
        // answers to the name "db/built-in.db".
        _temp.Write("content/data/db/built-in.db", _builtIn);
    }

    [Fact]
    public async Task BuiltInItemsComeFromTheLayer_OthersAreDownloadedOnceAndCached()
    {
        // Other paths get a 404, so a built-in item asked for remotely would not return the right
        // bytes.
        using var server = new LoopbackServer((_, path) => path.EndsWith("remote.db", StringComparison.Ordinal) ? Reply.Ok(_remote) : Reply.Code(404));
        using RequestCancellationDriver stack = Stack(server.BaseUrl + "cdn/");

        ReadResult builtIn = await stack.Read("db/built-in.db", Options(_builtIn), CancellationToken.None).WaitAsync(_bound);
        // Six reads of one item start on pool threads, so that they can overlap before the cache
        // file exists.
        Task<ReadResult>[] reads = Enumerable.Range(0, 6)
            .Select(_ => Task.Run(() => stack.Read("db/remote.db", Options(_remote), CancellationToken.None)))
            .ToArray();
        ReadResult[] remote = await Task.WhenAll(reads).WaitAsync(_bound);
        ReadResult again = await stack.Read("db/remote.db", Options(_remote), CancellationToken.None).WaitAsync(_bound);

        Assert.Equal(_builtIn, builtIn.Bytes);
        Assert.All(remote, r => Assert.Equal(_remote, r.Bytes));
        Assert.Equal(_remote, again.Bytes);
        Assert.Equal(_remote, File.ReadAllBytes(Path.Combine(_temp.Combine("cache"), "db", "remote.db")));
        // The path names the cache file and not the server address, which shows where the repeated
        // read was answered.
        Assert.Equal(Path.Combine(_temp.Combine("cache"), "db", "remote.db"), again.HostPath);
        // How far the six reads overlap depends on timing, so a range is checked; more than six
        // would mean that the later read went to the server too.
        Assert.InRange(server.RequestCount, 1, 6);
        Assert.All(server.Paths, p => Assert.Equal("/cdn/db/remote.db", p));
        // Temporary files must be gone once the reads are done.
        Assert.Empty(TempFolder.FilesUnder(_temp.Combine("cache", ".tmp")));
    }

    [Fact]
    public async Task WrongDownload_IsNeverCached()
    {
        // The length is right and only the bytes differ, so the size check passes and the hash has
        // to catch it.
        using var server = new LoopbackServer((_, _) => Reply.Ok(Bytes.Of(_remote.Length, seed: 77)));
        using RequestCancellationDriver stack = Stack(server.BaseUrl);

        await Assert.ThrowsAsync<Tolvane.Base.Hashing.HashException>(() => stack.Read("db/remote.db", Options(_remote), CancellationToken.None).WaitAsync(_bound));

        Assert.False(File.Exists(Path.Combine(_temp.Combine("cache"), "db", "remote.db")));
        Assert.Empty(TempFolder.FilesUnder(_temp.Combine("cache", ".tmp")));
    }

    [Fact]
    public async Task Termination_CancelsAHangingDownload_AndLeavesNoCacheFile()
    {
        using var server = new LoopbackServer((_, _) => new Reply(200, _remote, BodyPause: TimeSpan.FromSeconds(60)));
        RequestCancellationDriver stack = Stack(server.BaseUrl);

        // The caller's token cannot be cancelled, so the cancellation seen below has to come from
        // the stack.
        Task<ReadResult> read = stack.Read("db/remote.db", Options(_remote), CancellationToken.None);
        // Without this wait the termination could come before the download has begun, and the test
        // would miss the case it is for.
        await GatedHost.Until(() => server.RequestCount == 1);
        stack.CancelAllRequestsAndTerminate();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => read.WaitAsync(_bound));
        Assert.False(File.Exists(Path.Combine(_temp.Combine("cache"), "db", "remote.db")));
        Assert.Empty(TempFolder.FilesUnder(_temp.Combine("cache", ".tmp")));
        // Still one request, so the cancelled download was not retried.
        Assert.Equal(1, server.RequestCount);
    }

    public void Dispose()
    {
        _manager.Dispose();
        _events.Dispose();
        _temp.Dispose();
    }

    private static ReadOptions Options(byte[] content)
        => new(ReadMode.Default, expectedHashBytes: Bytes.Sha(content), expectedSize: content.Length);

    /// <summary>
    /// Builds the stack from the inside out, each driver wrapping the one before. Each call makes
    /// new drivers, but they share the test's cache folder and queue manager.
    /// </summary>
    private RequestCancellationDriver Stack(string url)
    {
        var remote = new RemoteDriver(url, new FastHandler());
        var queue = new RemotePriorityQueueDriver(remote, _manager, null) { Owner = true };
        var cache = new CacheDriver(queue, _temp.Combine("cache"));
        var reader = new StreamingAssetsReader(_temp.Combine("content"));
        // The cache branch is the fallback and the folder is the layer in front of it, which is
        // why built-in items cause no request.
        var layers = new LayersDriver(cache, [DriverExtensions.RootDriver(reader.Root + "/data", reader)]) { Owner = true };
        return new RequestCancellationDriver(layers, "(data): " + url) { Owner = true };
    }

    private sealed class FastHandler() : StubRemoteHandler(5, 2)
    {
        /// <summary>
        /// Uses NetFit's own handler, with its TLS and connection settings, where a plain
        /// HttpClientHandler would leave them out; the short delays keep failing downloads quick.
        /// </summary>
        public override HttpClient OnInit() => NetFit.CreateHttpClient(new NetHandler(
            NetFit.CreateHttpClientHandler(),
            () => new DefaultRetryPolicy(2, 1),
            TimeSpan.FromSeconds(20)));
    }
}
