/*
 * Drives the custom analytics engine against a scripted loopback server and checks what it makes
 * of each answer. A case sends one event, then alternates between waiting for the pending request
 * and stepping the host, because the engine takes up a finished request during a frame. Afterwards
 * the retry count tells whether the batch was accepted, the server's record shows what was sent,
 * and the allocation count shows what the answer cost.
 */
using System.IO.Compression;
using System.Text;
using Core;
using Core.Net.Tests;
using Tolvane.Host.Headless;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Custom;
using ScriptedServer = Core.Net.Tests.LoopbackServer;

namespace Tolvane.Services.Tests.Analytics;

/// <summary>
/// The analytics sender against servers that stall, trickle, flood, compress a bomb, redirect, answer garbage or
/// reset: a batch counts as delivered only on 202 with a text starting with "OK", every attempt ends within the
/// request time-out, and an answer costs memory by its cap, not by its size. Runs apart from other tests, so the
/// process-wide allocation count is this test's.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class CustomAnalyticsAnswerTests : IDisposable
{
    // Far beyond the 64 KiB read of an answer, far below what the servers send.
    private const long AllocationBound = 4 << 20;

    /// <summary>
    /// 2 + 16,382 characters make 16 KiB per block. The text starts with "OK", so in the "huge body
    /// 500" case only the status can cause the refusal.
    /// </summary>
    private static readonly byte[] _block = Encoding.ASCII.GetBytes("OK" + new string('x', 16_382));
    private static readonly Lazy<byte[]> _gzipBomb = new(() => Bomb(s => new GZipStream(s, CompressionLevel.Fastest, leaveOpen: true)));
    /// <summary>
    /// The HTTP "deflate" coding means the zlib format, hence ZLibStream and not DeflateStream.
    /// </summary>
    private static readonly Lazy<byte[]> _deflateBomb = new(() => Bomb(s => new ZLibStream(s, CompressionLevel.Fastest, leaveOpen: true)));
    private readonly HeadlessHost _host = new();
    private readonly HttpClient _client = CustomAnalyticsEngine.CreateHttpClient();
    private readonly CustomAnalyticsEngine _engine;

    public CustomAnalyticsAnswerTests()
    {
        _host.Start();
        using (_host.Enter())
        {
            _engine = CustomAnalyticsEngine.Instance!;
        }

        _engine.Client = _client;
        // Short, so the stalling cases end quickly, and far below the ten seconds the test waits
        // for a request.
        _engine.RequestTimeout = TimeSpan.FromMilliseconds(400);
    }

    /// <summary>
    /// The values are the server's behaviour, whether the batch counts as delivered, and how many
    /// requests the server must see. Only 307 gives two, since that redirect is followed; 301 and
    /// 302 stop after one.
    /// </summary>
    public static TheoryData<string, bool, int> Cases => new()
    {
        { "stall before the answer", false, 1 },
        { "stall in the body", false, 1 },
        { "trickle", false, 1 },
        { "huge body 202 OK", true, 1 },
        { "huge body 500", false, 1 },
        { "gzip bomb", false, 1 },
        { "deflate bomb", false, 1 },
        { "302", false, 1 },
        { "301", false, 1 },
        { "307", true, 2 },
        { "garbage", false, 1 },
        { "reset", false, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABatch_IsDeliveredOnlyOn202AndOK_WithinTheTimeOutAndAnAllocationBound(string server, bool delivered, int requests)
    {
        using var scripted = new ScriptedServer((n, _) => Script(server, n));
        _engine.SetTrackingEndpoint(scripted.BaseUrl + "ingest");
        using var log = new LogCapture();
        // Builds both bombs before the first allocation reading; otherwise the buffers used for
        // packing would count against the engine.
        _ = (_gzipBomb.Value, _deflateBomb.Value);
        _engine.Send(new TestCustom("one", new Dictionary<string, object?> { ["v"] = 1 }));

        long before = GC.GetTotalAllocatedBytes(precise: true);
        // Runs until the server has seen the expected requests and the engine is idle. The limit
        // of 20 frames turns a batch that never finishes into a failure instead of an endless
        // loop.
        for (int frames = 0; scripted.RequestCount < requests || _engine.IsSending || frames == 0; frames++)
        {
            Assert.True(frames < 20, "the batch was not handled within the frames allowed");
            if (_engine.PendingRequest is { } request)
            {
                // Blocks until the request's task ends, so real time passes here and few frames
                // are needed. The wait ignores how the task ended; the step below lets the engine
                // deal with that.
                Assert.True(((IAsyncResult)request).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)), "the request outlived its time-out");
            }

            _host.Step(0.1);
        }

        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        // A refused batch has been counted for retry once, and a delivered one leaves the count at
        // 0.
        Assert.Equal(delivered ? 0 : 1, _engine.RetryCount);
        Received[] received = scripted.Requests;
        Assert.Equal(requests, received.Length);
        // Each request must be a POST with a body as long as the first, so the redirected one in
        // the 307 case may not turn into a GET or lose its body.
        Assert.All(received, r => Assert.Equal(("POST", received[0].Body.Length), (r.Method, r.Body.Length)));
        if (server is "302" or "301")
        {
            // The redirect target is "/welcome?ticket=1", but the warning must end in "/welcome)",
            // so the query part may not reach the log.
            Assert.Contains(log.Texts(Log.ELogLevel.Warning), w => w.Contains(server + " to http://127.0.0.1:", StringComparison.Ordinal) && w.EndsWith("/welcome)", StringComparison.Ordinal));
        }

        // The bound is 4 MiB, while a bomb unpacks to 256 MiB, so reading a whole answer into
        // memory would fail here.
        Assert.True(allocated < AllocationBound, $"allocated {allocated} bytes");
    }

    public void Dispose()
    {
        _host.Dispose();
        _client.Dispose();
    }

    /// <summary>
    /// The request number starts at 0, and the redirect arms match only that first request. A
    /// second one falls to the last arm: 202 with "OK" for 307, but 200 with a welcome page for 301
    /// or 302, which would not count as delivered.
    /// </summary>
    private static Reply Script(string server, int request) => server switch
    {
        "stall before the answer" => Reply.Hang(),
        "stall in the body" => new Reply(202, _block, BodyPause: Timeout.InfiniteTimeSpan),
        "trickle" => Reply.Trickle(TimeSpan.FromMilliseconds(20), 202),
        "huge body 202 OK" => Reply.Endless(_block, 202),
        "huge body 500" => Reply.Endless(_block, 500),
        "gzip bomb" => new Reply(202, _gzipBomb.Value, Headers: ["Content-Encoding: gzip"]),
        "deflate bomb" => new Reply(202, _deflateBomb.Value, Headers: ["Content-Encoding: deflate"]),
        "302" or "301" when request == 0 => Reply.Redirect(int.Parse(server, System.Globalization.CultureInfo.InvariantCulture), "/welcome?ticket=1"),
        "307" when request == 0 => Reply.Redirect(307, "/ingest2"),
        "garbage" => Reply.Garbage(),
        "reset" => Reply.ResetConnection(),
        _ => new Reply(server == "307" ? 202 : 200, Encoding.ASCII.GetBytes(server == "307" ? "OK" : "welcome page")),
    };

    // 256 MiB of zeros, compressed to about 256 KB.
    private static byte[] Bomb(Func<Stream, Stream> packer)
    {
        using var buffer = new MemoryStream();
        // The packer is closed before the buffer is copied, because it writes its last compressed
        // bytes on closing.
        using (Stream stream = packer(buffer))
        {
            // One 1 MiB array is written 256 times, so building the bomb never holds the unpacked
            // size in memory.
            byte[] zeros = new byte[1 << 20];
            for (int i = 0; i < 256; i++)
            {
                stream.Write(zeros);
            }
        }

        return buffer.ToArray();
    }
}
