/*
 * Drives RemoteDriver.Read against a loopback server and checks the result, the requests that
 * arrive, the logged read events and the calls made on the item handler. Tests plug in
 * QuickHandler, whose OnInit supplies a fast retrying client and whose OnRead hands out a Recorder
 * that stores the callbacks of one read. Two retry loops are nested: a bad status is repeated by
 * the client inside each driver attempt, while a bad body passes the client and is repeated by the
 * driver. Lasting failures therefore cost nine requests in the first case and three in the second.
 */
using System.Collections.Concurrent;
using Core.Fs;
using Core.Fs.Tests;
using Tolvane.Base.Hashing;
using Tolvane.Base.Tasks;

namespace Core.Net.Tests;

public sealed class RemoteDriverTests : IDisposable
{
    private static readonly TimeSpan _bound = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Shared by the tests as both the served body and the expected result, so it must not be
    /// changed.
    /// </summary>
    private static readonly byte[] _content = Bytes.Of(5000);
    private readonly FsEvents _events = new();

    /// <summary>
    /// Base and name are joined as plain text with no slash added: "cdn" and "a/b.gz" give
    /// "/cdna/b.gz", so a base path has to bring its own trailing slash.
    /// </summary>
    [Theory]
    [InlineData("cdn/", "/cdn/a/b.gz")]
    [InlineData("cdn", "/cdna/b.gz")]
    [InlineData("", "/a/b.gz")]
    public async Task Read_AppendsTheNameToTheBasePath(string basePath, string requested)
    {
        using var server = new LoopbackServer((_, _) => Reply.Ok(_content));
        using var driver = new RemoteDriver(server.BaseUrl + basePath, new QuickHandler());

        ReadResult result = await driver.Read("a/b.gz", new ReadOptions(ReadMode.Default), CancellationToken.None).WaitAsync(_bound);

        Assert.Equal([requested], server.Paths);
        // BaseUrl ends with a slash and the requested path starts with one, so one of them is
        // trimmed.
        Assert.Equal(server.BaseUrl.TrimEnd('/') + requested, result.HostPath);
        Assert.Equal(_content, result.Bytes);
    }

    [Fact]
    public async Task NoBytes_WithForwardStream_FillsTheStreamOnly()
    {
        using var server = new LoopbackServer((_, _) => Reply.Ok(_content));
        var handler = new QuickHandler();
        using var driver = new RemoteDriver(server.BaseUrl, handler);
        using var forward = new MemoryStream();
        ReadOptions options = new ReadOptions(ReadMode.NoBytes, expectedHashBytes: Bytes.Sha(_content), expectedSize: _content.Length).WithStream(forward);

        ReadResult result = await driver.Read("db/x.db", options, CancellationToken.None).WaitAsync(_bound);

        // In this mode the caller gets no array; the forward stream is the one place where the
        // content ends up.
        Assert.Null(result.Bytes);
        Assert.Equal(server.BaseUrl + "db/x.db", result.HostPath);
        Assert.Equal(_content, forward.ToArray());
        Recorder item = Assert.Single(handler.Items);
        Assert.Equal((ulong)_content.Length, item.Started.Single());
        // Progress is a running total and not the size of each piece, so the last report equals
        // the full 5000 bytes.
        Assert.Equal((ulong)_content.Length, item.Progress.Last());
        // One entry that is null means OnFinish was called once and without an error.
        Assert.Equal([null], item.Finished);
    }

    /// <summary>
    /// Too many bytes (12 for 10) and too few (8 for 10) fail with different exceptions, and an
    /// expected size of 0 turns the check off. int.MaxValue is more than a byte array can hold, so
    /// that row passes only if the size mismatch is reported and not a failed allocation.
    /// </summary>
    public static TheoryData<int, long?, int, Type?> SizeCases => new()
    {
        // bytes sent, length header (-1 = true length, null = none), expected size, failure
        { 12, -1, 10, typeof(InvalidDataException) },
        { 12, null, 10, typeof(InvalidDataException) },
        { 8, -1, 10, typeof(InvalidContentSizeException) },
        { 5000, null, 0, null },
        { 5000, -1, 0, null },
        { 10, -1, 10, null },
        { 8, -1, int.MaxValue, typeof(InvalidContentSizeException) },
    };

    [Theory]
    [MemberData(nameof(SizeCases))]
    public async Task Read_SizeRules(int sent, long? header, int expectedSize, Type? failure)
    {
        byte[] body = Bytes.Of(sent);
        using var server = new LoopbackServer((_, _) => new Reply(200, body, header));
        var handler = new QuickHandler();
        using var driver = new RemoteDriver(server.BaseUrl, handler);

        // Started before the branch, so the success and failure paths below await the same read.
        Task<ReadResult> read = driver.Read("x", new ReadOptions(ReadMode.Default, expectedSize: expectedSize), CancellationToken.None).WaitAsync(_bound);

        if (failure is null)
        {
            Assert.Equal(body, (await read).Bytes);
            Assert.Equal(1, server.RequestCount);
            return;
        }

        Exception e = await Assert.ThrowsAnyAsync<Exception>(() => read);
        // The expected type is known only at run time, so the exact type is checked here after
        // catching any exception.
        Assert.IsType(failure, e);
        // The server answered 200, so the client saw no failure; all three requests come from the
        // driver's own attempts.
        Assert.Equal(3, server.RequestCount);
        // OnError is called for the last attempt as well, although no retry follows it.
        Assert.Equal(3, handler.Items.Single().Errors.Count);
    }

    [Fact]
    public async Task NotFoundForever_ThreeAttemptsOfThreeRequests_ThenTheHttpError()
    {
        using var server = new LoopbackServer((_, _) => Reply.Code(404));
        var handler = new QuickHandler();
        using var driver = new RemoteDriver(server.BaseUrl, handler);
        var options = new ReadOptions(ReadMode.Default, priority: 7);

        await Assert.ThrowsAsync<HttpRequestException>(() => driver.Read("db/x.db", options, CancellationToken.None).WaitAsync(_bound));

        // Three driver attempts, each with three requests by the client, make nine.
        Assert.Equal(9, server.RequestCount);
        string url = server.BaseUrl + "db/x.db";
        string[] attempts = _events.Read(DriverReadEvent.Generic).Where(e => e.Level == Log.ELogLevel.Message).Select(e => e.Message!).ToArray();
        // Log messages count driver attempts from 0 and do not show the client's inner retries;
        // the first line has its own form with id and priority.
        Assert.Equal(
            [$"uri={url}, id={options.RequestId}, priority=7, attempt=0", $"retry #1: {url}, attempt=1", $"retry #2: {url}, attempt=2"],
            attempts);
        string[] warnings = _events.Read(DriverReadEvent.Generic).Where(e => e.Level == Log.ELogLevel.Warning).Select(e => e.Message!).ToArray();
        // One warning per failed attempt, so there are three warnings but two retry lines.
        Assert.Equal(3, warnings.Length);
        for (int i = 0; i < 3; i++)
        {
            Assert.StartsWith($"failed #{i}: db/x.db: ", warnings[i], StringComparison.Ordinal);
        }

        // One item handler serves all attempts of a read, and it is finished once, with the error
        // of the final failure.
        Recorder item = Assert.Single(handler.Items);
        Assert.IsType<HttpRequestException>(Assert.Single(item.Finished));
    }

    [Fact]
    public async Task WrongHash_IsRepeated_ThenReported()
    {
        using var server = new LoopbackServer((_, _) => Reply.Ok(_content));
        using var driver = new RemoteDriver(server.BaseUrl, new QuickHandler());

        // The expected hash belongs to the single byte 1, so a complete and undamaged download
        // still fails the check.
        await Assert.ThrowsAsync<HashException>(() =>
            driver.Read("x", new ReadOptions(ReadMode.Default, expectedHashBytes: Bytes.Sha([1])), CancellationToken.None).WaitAsync(_bound));

        Assert.Equal(3, server.RequestCount);
    }

    [Fact]
    public async Task TruncatedBody_IsRepeated_AndTheForwardStreamStartsAgain()
    {
        // The first reply announces 5000 bytes but carries 1000, the second is whole.
        using var server = new LoopbackServer((n, _) => n == 0 ? new Reply(200, _content[..1000], _content.Length) : Reply.Ok(_content));
        using var driver = new RemoteDriver(server.BaseUrl, new QuickHandler());
        using var forward = new MemoryStream();
        // Old bytes placed in the stream beforehand. The result must equal the content exactly, so
        // both these three and the 1000 from the broken attempt have to be gone before the second
        // attempt writes.
        forward.Write([9, 9, 9]);

        ReadResult result = await driver.Read("x", new ReadOptions(ReadMode.Default).WithStream(forward), CancellationToken.None).WaitAsync(_bound);

        Assert.Equal(_content, result.Bytes);
        Assert.Equal(_content, forward.ToArray());
        Assert.Equal(2, server.RequestCount);
    }

    [Fact]
    public async Task CancelledDuringTheDownload_EndsCancelled_WithoutAskingTheHandler()
    {
        // The pause keeps the body unfinished while the first progress report cancels the read.
        using var server = new LoopbackServer((_, _) => new Reply(200, _content, BodyPause: TimeSpan.FromSeconds(30)));
        using var cts = new CancellationTokenSource();
        var handler = new QuickHandler { OnFirstProgress = cts.Cancel };
        using var driver = new RemoteDriver(server.BaseUrl, handler);

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            driver.Read("x", new ReadOptions(ReadMode.Default, expectedSize: _content.Length), cts.Token).WaitAsync(_bound));

        Recorder item = Assert.Single(handler.Items);
        // A cancel by the caller is not offered to OnError, so the handler cannot ask for a retry,
        // yet OnFinish still receives it.
        Assert.Empty(item.Errors);
        Assert.IsAssignableFrom<OperationCanceledException>(Assert.Single(item.Finished));
        Assert.Equal(1, server.RequestCount);
    }

    [Fact]
    public async Task CancellationNotCausedByTheCaller_IsRepeatedLikeAnyFailure()
    {
        using var server = new LoopbackServer((_, _) => Reply.Ok(_content));
        // Replaces the innermost handler, below the NetHandler, so the cancellation passes through
        // the retrying client first.
        var handler = new QuickHandler { Inner = () => new CancelsFirstRequest() };
        using var driver = new RemoteDriver(server.BaseUrl, handler);

        ReadResult result = await driver.Read("x", new ReadOptions(ReadMode.Default), CancellationToken.None).WaitAsync(_bound);

        Assert.Equal(_content, result.Bytes);
        // The caller's token was not cancelled, so the exception counts as an ordinary failure.
        // One recorded error shows that the driver repeated the read; a retry inside the client
        // would have left the list empty.
        Assert.IsType<TaskCanceledException>(Assert.Single(handler.Items.Single().Errors));
    }

    [Fact]
    public async Task FailingItemHandler_EndsWithAnAggregate_HandlerErrorFirst()
    {
        using var server = new LoopbackServer((_, _) => Reply.Code(500));
        var handler = new QuickHandler { ErrorFails = true };
        using var driver = new RemoteDriver(server.BaseUrl, handler);

        AggregateException e = await Assert.ThrowsAsync<AggregateException>(() =>
            driver.Read("x", new ReadOptions(ReadMode.Default), CancellationToken.None).WaitAsync(_bound));

        // The order is part of the check: the handler's own error comes first, then the download
        // error it was asked about.
        Assert.IsType<InvalidOperationException>(e.InnerExceptions[0]);
        Assert.IsType<HttpRequestException>(e.InnerExceptions[1]);
        // OnFinish gets the same instance that the caller catches, not a second wrapper.
        Assert.Same(e, Assert.Single(handler.Items.Single().Finished));
    }

    [Theory]
    [MemberData(nameof(HostileNames.All), MemberType = typeof(HostileNames))]
    public async Task HostileName_IsRefusedWithoutARequest(string name)
    {
        using var server = new LoopbackServer((_, _) => Reply.Ok(_content));
        using var driver = new RemoteDriver(server.BaseUrl, new QuickHandler());

        await Assert.ThrowsAsync<ArgumentException>(() => driver.Read(name, new ReadOptions(ReadMode.Default), CancellationToken.None));
        // Zero requests shows that the name is rejected before anything is sent.
        Assert.Equal(0, server.RequestCount);
    }

    [Fact]
    public async Task GetNames_IsRefused_AndDisposeTermsTheHandlerOnce()
    {
        var handler = new QuickHandler();
        // No read is made, so the address needs no server. The driver is not in a using, because
        // the single Dispose below is what the count of terms measures.
        var driver = new RemoteDriver("http://127.0.0.1:1/", handler);

        NotImplementedException e = await Assert.ThrowsAsync<NotImplementedException>(() => driver.GetNames(CancellationToken.None));
        driver.Dispose();

        Assert.Equal("TODO: RemoteDriver.GetNames", e.Message);
        Assert.Equal(1, handler.Terms);
    }

    [Fact]
    public async Task WithoutHandler_TheDefaultFactoryServes()
    {
        using var server = new LoopbackServer((_, _) => Reply.Ok(_content));
        using var driver = new RemoteDriver(server.BaseUrl, null);

        ReadResult result = await driver.Read("x", new ReadOptions(ReadMode.Default), CancellationToken.None).WaitAsync(_bound);

        Assert.Equal(_content, result.Bytes);
        // Passing null as the handler makes the driver fall back on this static factory.
        Assert.IsType<StubHandlerFactory>(RemoteDriver.DefaultHandlerFactory);
    }

    /// <summary>
    /// No exception gives an empty text, and an inner message equal to the outer one is not
    /// repeated.
    /// </summary>
    [Theory]
    [InlineData(null, null, "")]
    [InlineData("outer", null, "outer")]
    [InlineData("outer", "outer", "outer")]
    [InlineData("outer", "inner", "outer, InnerException: inner")]
    public void MessageWithInnerException_JoinsDistinctMessages(string? message, string? inner, string expected)
    {
        InvalidOperationException? ex = message is null ? null : new InvalidOperationException(message, inner is null ? null : new IOException(inner));

        Assert.Equal(expected, RemoteDriver.MessageWithInnerException(ex));
    }

    [Fact]
    public void Item_DescribesItself()
    {
        // The hash is printed as lower-case hex, so the bytes 0A FF become "0aff", and a missing
        // hash becomes "[null]".
        Assert.Equal(
            "Name: db/x, Hash: 0aff, priority: 32, size: 10, requestId:5",
            new RemoteDriver.Item("db/x", [0x0A, 0xFF], 32, 10, 5).ToString());
        Assert.Equal(
            "Name: y, Hash: [null], priority: 1, size: 0, requestId:2",
            new RemoteDriver.Item("y", null, 1, 0, 2).ToString());
    }

    public void Dispose() => _events.Dispose();

    /// <summary>The stub handler with short pauses, a fast retrying client, and a record of what each read saw.</summary>
    private sealed class QuickHandler() : StubRemoteHandler(5, 2)
    {
        /// <summary>
        /// A concurrent queue, because reads may call OnRead from threads other than the test's.
        /// </summary>
        private readonly ConcurrentQueue<Recorder> _items = new();
        private int _terms;

        /// <summary>
        /// Makes the innermost message handler; null means a plain HttpClientHandler.
        /// </summary>
        public Func<HttpMessageHandler>? Inner { get; init; }

        /// <summary>
        /// Runs inside the first progress callback of a read, which lets a test act in the middle
        /// of a download.
        /// </summary>
        public Action? OnFirstProgress { get; init; }

        /// <summary>
        /// Makes OnError throw after it has recorded the exception.
        /// </summary>
        public bool ErrorFails { get; init; }

        public Recorder[] Items => [.. _items];

        public int Terms => _terms;

        /// <summary>
        /// Two retries with a delay starting at 1 ms allow three requests per driver attempt, the
        /// factor behind the count of nine.
        /// </summary>
        public override HttpClient OnInit() => NetFit.CreateHttpClient(new NetHandler(
            Inner?.Invoke() ?? new HttpClientHandler(),
            () => new DefaultRetryPolicy(2, 1),
            TimeSpan.FromSeconds(20)));

        public override void OnTerm(HttpClient client)
        {
            Interlocked.Increment(ref _terms);
            base.OnTerm(client);
        }

        public override RemoteDriver.IItemHandler OnRead(RemoteDriver.Item item)
        {
            var recorder = new Recorder(this, item);
            // Queued before it is returned, so a test can inspect the recorder even when the read
            // fails.
            _items.Enqueue(recorder);
            return recorder;
        }
    }

    /// <summary>
    /// The lists are not synchronised; tests look at them after the read has ended.
    /// </summary>
    private sealed class Recorder(QuickHandler host, RemoteDriver.Item item) : StubRemoteHandler.ItemHandler(host, item)
    {
        public List<ulong> Started { get; } = [];

        public List<ulong> Progress { get; } = [];

        public List<Exception> Errors { get; } = [];

        public List<Exception?> Finished { get; } = [];

        /// <summary>
        /// Records without calling the base, as does OnProgress, while OnError and OnFinish also
        /// run the base behaviour.
        /// </summary>
        public override void OnStart(RemoteDriver.Item item, ulong totalSize) => Started.Add(totalSize);

        public override void OnProgress(RemoteDriver.Item item, ulong downloadedSize)
        {
            // Tested before the value is added, so the hook fires on the first report and not on
            // later ones.
            if (Progress.Count == 0)
            {
                host.OnFirstProgress?.Invoke();
            }

            Progress.Add(downloadedSize);
        }

        public override Task<RemoteDriver.ErrorAction> OnError(RemoteDriver.Item item, Exception exception)
        {
            Errors.Add(exception);
            // The method is not async, so this exception leaves the call itself and does not
            // arrive through a returned task.
            return host.ErrorFails ? throw new InvalidOperationException("handler broke") : base.OnError(item, exception);
        }

        public override void OnFinish(RemoteDriver.Item item, Exception? exception)
        {
            Finished.Add(exception);
            base.OnFinish(item, exception);
        }
    }

    /// <summary>Fails its first request with a cancellation that no caller asked for, like a time-out inside a client.</summary>
    private sealed class CancelsFirstRequest() : DelegatingHandler(new HttpClientHandler())
    {
        /// <summary>
        /// Counted with Interlocked so that exactly one request is the first, even if several
        /// arrive together.
        /// </summary>
        private int _calls;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
            => Interlocked.Increment(ref _calls) == 1
                ? Task.FromException<HttpResponseMessage>(new TaskCanceledException("inner time-out"))
                : base.SendAsync(request, cancellationToken);
    }
}
