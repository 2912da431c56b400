/*
 * Runs RemoteDriver against a LoopbackServer with a scripted misbehaving reply and checks which
 * exception comes out, what it says and how much was forwarded or allocated. Each test builds the
 * reply, then a driver through the Driver helper with limits for the whole attempt, for a stall
 * and for the body size. The time limits not under test are set to 50 seconds, below the 60 of
 * _bound, so the exception shows which limit ended the read. Memory tests go through Measure and
 * pass a CountingStream where forwarded bytes matter.
 */
using System.IO.Compression;
using Core.Fs;
using Core.Fs.Tests;

namespace Core.Net.Tests;

/// <summary>
/// The name must match the Collection attribute on the test class. Without this definition other
/// tests could run alongside, and their allocations would enter the total that Measure reads.
/// </summary>
[CollectionDefinition(nameof(HostileServerTests), DisableParallelization = true)]
public sealed class HostileServerCollection
{
}

/// <summary>
/// A server that stalls, trickles, lies about its length or floods: every read ends in a clear failure within its
/// limit, and what it allocates stays far below what the server asks for (a body refused at the cap costs about the
/// cap). Run alone, so that the process-wide allocation count is this test's.
/// </summary>
[Collection(nameof(HostileServerTests))]
public sealed class HostileServerTests : IDisposable
{
    /// <summary>
    /// 1,048,576 bytes; one expected message below spells this number out, so change both together.
    /// </summary>
    private const int Cap = 1 << 20;

    // Only a guard against a hang; no case depends on it.
    private static readonly TimeSpan _bound = TimeSpan.FromSeconds(60);
    /// <summary>
    /// 16,384 bytes, so exactly 64 blocks fill Cap.
    /// </summary>
    private static readonly byte[] _block = Bytes.Of(16_384, seed: 5);
    private readonly FsEvents _events = new();

    public static TheoryData<ReadMode> Modes => new() { ReadMode.Default, ReadMode.NoBytes };

    [Theory]
    [MemberData(nameof(Modes))]
    public async Task BodyThatStallsAfterTheHeaders_FailsAtTheStallLimit(ReadMode mode)
    {
        // The headers declare all 16,384 bytes, but the server sends the first half and then
        // nothing. The message must therefore report 8,192 bytes received, and with no repeats the
        // server sees one request.
        using var server = new LoopbackServer((_, _) => new Reply(200, _block, BodyPause: Timeout.InfiniteTimeSpan));
        using RemoteDriver driver = Driver(server, new RemoteDriver.Limits(TimeSpan.FromSeconds(50), TimeSpan.FromMilliseconds(200), Cap));

        TimeoutException e = await Assert.ThrowsAsync<TimeoutException>(() => driver.Read("x", new ReadOptions(mode), CancellationToken.None).WaitAsync(_bound));

        Assert.Equal($"RemoteDriver: {server.BaseUrl}x stalled: no data for 200 ms after {_block.Length / 2} bytes", e.Message);
        Assert.Equal(1, server.RequestCount);
    }

    /// <summary>
    /// A byte every 20 ms never comes near the stall limit of 50 seconds, so the attempt limit of
    /// 300 ms has to end the read. With one repeat the server counts two requests, and the caller
    /// gets the timeout of an attempt.
    /// </summary>
    [Fact]
    public async Task BodyThatTricklesForever_FailsAtTheAttemptLimit_AndTheHandlerRepeatsIt()
    {
        using var server = new LoopbackServer((_, _) => Reply.Chunked(async (stream, token) =>
        {
            while (true)
            {
                await Reply.WriteChunk(stream, _block.AsMemory(0, 1), token);
                await Task.Delay(20, token);
            }
        }));
        using RemoteDriver driver = Driver(server, new RemoteDriver.Limits(TimeSpan.FromMilliseconds(300), TimeSpan.FromSeconds(50), Cap), repeats: 1);

        TimeoutException e = await Assert.ThrowsAsync<TimeoutException>(() => driver.Read("x", new ReadOptions(ReadMode.Default), CancellationToken.None).WaitAsync(_bound));

        Assert.Equal($"RemoteDriver: {server.BaseUrl}x took longer than the attempt limit of 300 ms", e.Message);
        Assert.Equal(2, server.RequestCount);
    }

    [Fact]
    public async Task CallerCancellation_DuringAStall_IsStillCancellation()
    {
        using var server = new LoopbackServer((_, _) => new Reply(200, _block, BodyPause: Timeout.InfiniteTimeSpan));
        using RemoteDriver driver = Driver(server, new RemoteDriver.Limits(TimeSpan.FromSeconds(50), TimeSpan.FromSeconds(50), Cap));
        using var cts = new CancellationTokenSource();

        Task<ReadResult> read = driver.Read("x", new ReadOptions(ReadMode.Default), cts.Token);
        // Cancels once the server has counted the request, so the read is under way. The count
        // rises before the reply is written, so the driver may be waiting for headers or for the
        // second half of the body.
        await GatedHost.Until(() => server.RequestCount == 1);
        cts.Cancel();

        // With both time limits at 50 seconds, a TimeoutException here would mean that the driver
        // mistook the caller's token for its own limit. ThrowsAny also accepts the derived
        // TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => read.WaitAsync(_bound));
    }

    /// <summary>
    /// The default limit is 67,108,864 bytes (64 MiB), and 1L &lt;&lt; 40 does not fit an int. With
    /// an expected size of 10 the message names that size and not the limit. A declared 50,000,000
    /// is within the limit, so the read starts and breaks when the body ends after 10 bytes. The
    /// chunked case ends properly after 10 bytes and fails for missing the expected size. An empty
    /// message part matches any text.
    /// </summary>
    public static TheoryData<long, int, Type, string> LyingLengths => new()
    {
        // declared length (-1: chunked, none), expected size, failure, message part
        { int.MaxValue - 1, 0, typeof(InvalidDataException), "declares 2147483646 bytes, more than the limit of 67108864" },
        { 1L << 40, 0, typeof(InvalidDataException), "declares 1099511627776 bytes, more than the limit of 67108864" },
        { 1L << 40, 10, typeof(InvalidDataException), "declares 1099511627776 bytes, more than the expected 10" },
        { 50_000_000, 0, typeof(HttpIOException), string.Empty },
        { -1, int.MaxValue, typeof(InvalidContentSizeException), string.Empty },
    };

    [Theory]
    [MemberData(nameof(LyingLengths))]
    public async Task DeclaredLength_NeverDecidesTheAllocation(long declared, int expectedSize, Type failure, string message)
    {
        using var server = new LoopbackServer((_, _) => declared < 0
            ? Reply.Chunked(async (stream, token) =>
            {
                await Reply.WriteChunk(stream, Bytes.Of(10), token);
                // The zero-length chunk closes the body correctly, so the failure is about the
                // size and not about a cut transfer.
                await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), token);
            })
            : new Reply(200, Bytes.Of(10), declared));
        using RemoteDriver driver = Driver(server, RemoteDriver.Limits.Default);
        var options = new ReadOptions(ReadMode.Default, expectedSize: expectedSize);

        (Exception? error, long allocated) = await Measure(() => driver.Read("x", options, CancellationToken.None));

        Assert.IsType(failure, error);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // The shift binds before the comparison, so the bound is 8,388,608 bytes. A buffer sized
        // from the declared 50,000,000 or from the expected int.MaxValue would exceed it.
        Assert.True(allocated < 8 << 20, $"allocated {allocated} bytes");
    }

    public static TheoryData<string, ReadMode> Encodings => new()
    {
        { "gzip", ReadMode.Default },
        { "gzip", ReadMode.NoBytes },
        { "deflate", ReadMode.Default },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public async Task CompressedBomb_IsCutAtTheCapAfterDecoding(string encoding, ReadMode mode)
    {
        // 64 MiB of zeros pack to far less than Cap, so the honest Content-Length passes and the
        // limit can be exceeded only while decoding. The array is made before Measure starts and
        // so is not counted.
        byte[] bomb = Encode(encoding, new byte[64 * Cap]);
        using var server = new LoopbackServer((_, _) => new Reply(200, bomb, Headers: ["Content-Encoding: " + encoding]));
        using RemoteDriver driver = Driver(server, new RemoteDriver.Limits(TimeSpan.FromSeconds(50), TimeSpan.FromSeconds(50), Cap));
        using var forward = new CountingStream();

        (Exception? error, long allocated) = await Measure(() => driver.Read("x", new ReadOptions(mode).WithStream(forward), CancellationToken.None));

        Assert.IsType<InvalidDataException>(error);
        Assert.Equal($"RemoteDriver: {server.BaseUrl}x sends more than the limit of {Cap} bytes (after decoding)", error.Message);
        Assert.True(forward.Length <= Cap);
        // Allows 1,572,864 bytes. Fresh buffers that doubled in size up to Cap would add up to
        // nearly twice Cap and fail. The server runs in the same process, so its allocations count
        // here too.
        Assert.True(allocated < Cap + (Cap / 2), $"allocated {allocated} bytes");
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public async Task EndlessChunkedBody_IsCutAtTheCap(ReadMode mode)
    {
        using var server = new LoopbackServer((_, _) => Reply.Chunked(async (stream, token) =>
        {
            while (true)
            {
                // Has no end of its own: the write fails once the driver drops the connection or
                // the server stops, and the server swallows that exception.
                await Reply.WriteChunk(stream, _block, token);
            }
        }));
        using RemoteDriver driver = Driver(server, new RemoteDriver.Limits(TimeSpan.FromSeconds(50), TimeSpan.FromSeconds(50), Cap));
        using var forward = new CountingStream();

        (Exception? error, long allocated) = await Measure(() => driver.Read("x", new ReadOptions(mode).WithStream(forward), CancellationToken.None));

        Assert.IsType<InvalidDataException>(error);
        Assert.Contains("sends more than the limit of 1048576 bytes", error.Message, StringComparison.Ordinal);
        // Bytes up to the cap are forwarded and nothing beyond it, in both modes.
        Assert.Equal(Cap, forward.Length);
        Assert.True(allocated < Cap + (Cap / 2), $"allocated {allocated} bytes");
    }

    /// <summary>
    /// The first block stays below 20,000 and the second reaches 32,768, so the read must stop
    /// there. The message names the expected size, as the default limit of 67,108,864 is far away.
    /// </summary>
    [Fact]
    public async Task ChunkedBodyLongerThanExpected_FailsAtTheExpectedSize()
    {
        using var server = new LoopbackServer((_, _) => Reply.Chunked(async (stream, token) =>
        {
            while (true)
            {
                await Reply.WriteChunk(stream, _block, token);
            }
        }));
        using RemoteDriver driver = Driver(server, RemoteDriver.Limits.Default);

        InvalidDataException e = await Assert.ThrowsAsync<InvalidDataException>(() =>
            driver.Read("x", new ReadOptions(ReadMode.Default, expectedSize: 20_000), CancellationToken.None).WaitAsync(_bound));

        Assert.Equal($"RemoteDriver: {server.BaseUrl}x sends more than the expected 20000 bytes", e.Message);
    }

    /// <summary>
    /// The cap is inclusive: 64 chunks of 16,384 bytes make exactly Cap and must pass, which
    /// catches an off-by-one in the check.
    /// </summary>
    [Fact]
    public async Task BodyOfExactlyTheCap_IsAccepted()
    {
        byte[] body = Bytes.Of(Cap, seed: 8);
        using var server = new LoopbackServer((_, _) => Reply.Chunked(async (stream, token) =>
        {
            for (int i = 0; i < body.Length; i += _block.Length)
            {
                // Math.Min keeps the last slice inside the array should the block size no longer
                // divide Cap.
                await Reply.WriteChunk(stream, body.AsMemory(i, Math.Min(_block.Length, body.Length - i)), token);
            }

            await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), token);
        }));
        using RemoteDriver driver = Driver(server, new RemoteDriver.Limits(TimeSpan.FromSeconds(50), TimeSpan.FromSeconds(50), Cap));

        ReadResult result = await driver.Read("x", new ReadOptions(ReadMode.Default), CancellationToken.None).WaitAsync(_bound);

        Assert.Equal(body, result.Bytes);
    }

    public void Dispose() => _events.Dispose();

    /// <summary>
    /// No repeats by default, so request counts, forwarded bytes and allocations belong to a single
    /// attempt.
    /// </summary>
    private static RemoteDriver Driver(LoopbackServer server, RemoteDriver.Limits limits, int repeats = 0)
        => new(server.BaseUrl, new OneShotHandler(repeats), limits);

    // The failure of the read and the bytes the whole process allocated meanwhile (the class runs alone).
    private static async Task<(Exception Error, long Allocated)> Measure(Func<Task> read)
    {
        // This counter only grows, as freed memory is not subtracted, so a collection during the
        // read cannot hide an allocation. The read comes as a delegate so that it starts after
        // this first reading.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        Exception error = await Assert.ThrowsAnyAsync<Exception>(() => read().WaitAsync(_bound));
        return (error, GC.GetTotalAllocatedBytes(precise: true) - before);
    }

    /// <summary>
    /// In HTTP, "deflate" means the zlib format, hence ZLibStream and not DeflateStream.
    /// </summary>
    private static byte[] Encode(string encoding, byte[] content)
    {
        using var buffer = new MemoryStream();
        // The packer must be disposed before ToArray, because that writes the end of the
        // compressed data; leaveOpen keeps the buffer usable afterwards.
        using (Stream packer = encoding == "gzip"
            ? new GZipStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true)
            : new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            packer.Write(content);
        }

        return buffer.ToArray();
    }

    /// <summary>A forwarding target that keeps nothing, so that what is measured is the driver's own memory.</summary>
    private sealed class CountingStream : Stream
    {
        private long _length;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => _length;

        public override long Position { get => _length; set => throw new NotSupportedException(); }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => _length = value;

        /// <summary>
        /// Asynchronous writes also end up here through the base class, so they are counted as
        /// well.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => _length += count;

        /// <summary>
        /// Overridden because the base version copies the span into an array before calling the
        /// other overload, which could add to the measured memory.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => _length += buffer.Length;
    }

    /// <summary>No pause before a repeat, one request per attempt, and the platform handler with its decoding.</summary>
    private sealed class OneShotHandler(int repeats) : StubRemoteHandler(0, repeats)
    {
        public override HttpClient OnInit() => NetFit.CreateHttpClient(new NetHandler(
            NetFit.CreateHttpClientHandler(),
            () => new DefaultRetryPolicy(0, 0),
            TimeSpan.FromSeconds(20)));
    }
}
