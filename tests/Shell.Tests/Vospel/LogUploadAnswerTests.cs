/*
 * Sends a log to a local scripted server that misbehaves in a chosen way and checks how the send
 * ends. A row of Cases names the script, the expected ending, a text to look for and the number of
 * requests; Script turns the name into replies, and the host is run until the send is over. The
 * post address and time-out are static, so the constructor and the test set them and Dispose puts
 * them back. Memory use is measured around the send alone.
 */
using System.IO.Compression;
using System.Text;
using Core.Net;
using Core.Net.Tests;
using Platform.Vospel.Utils;
using Tolvane.Host;
using Tolvane.Host.Headless;
using ScriptedServer = Core.Net.Tests.LoopbackServer;

namespace Tolvane.Shell.Tests.Vospel;

/// <summary>
/// Send Logs against servers that stall, trickle, flood, compress a bomb, redirect, answer garbage or reset: every
/// outcome is reported as it is, within the send time-out, and the answer costs memory by its cap, not by its size.
/// Runs with the other log-upload tests, alone, so the process-wide allocation count is this test's.
/// </summary>
[Collection(LogUploadState.Name)]
public sealed class LogUploadAnswerTests : IDisposable
{
    // Far beyond the 64 KiB read of an answer, far below what the servers send.
    private const long AllocationBound = 4 << 20;

    /// <summary>
    /// A 16 KiB piece of body that the endless and stalling replies send, shared so that a flood
    /// needs no new arrays.
    /// </summary>
    private static readonly byte[] _block = Encoding.ASCII.GetBytes(new string('x', 16_384));
    private static readonly Lazy<byte[]> _gzipBomb = new(() => Bomb(s => new GZipStream(s, CompressionLevel.Fastest, leaveOpen: true)));
    /// <summary>
    /// HTTP's "deflate" coding means the zlib format, hence ZLibStream and not DeflateStream.
    /// </summary>
    private static readonly Lazy<byte[]> _deflateBomb = new(() => Bomb(s => new ZLibStream(s, CompressionLevel.Fastest, leaveOpen: true)));
    private readonly HeadlessHost _host = new();
    private readonly string _savedDispatcherUrl = EngineLogRemoteDispatcher.PostUrl;

    public LogUploadAnswerTests()
    {
        _host.Start();
        // A short limit lets the stalling cases end in about half a second each. It must be set
        // before a send starts.
        LogUpload.SendTimeout = TimeSpan.FromMilliseconds(500);
    }

    /// <summary>How a send ends: with the answer's text, or failed with a message holding the text given.</summary>
    public enum Ends
    {
        Text,
        Refused,
        TimedOut,
    }

    /// <summary>
    /// An empty text matches any answer or message, so those rows check just the kind of ending.
    /// The 307 row expects two requests, as that redirect is followed, while 301 and 302 are
    /// refused after the first.
    /// </summary>
    public static TheoryData<string, Ends, string, int> Cases => new()
    {
        { "stall before the answer", Ends.TimedOut, "", 1 },
        { "stall in the body", Ends.TimedOut, "", 1 },
        { "trickle", Ends.TimedOut, "", 1 },
        { "huge body 200", Ends.Text, LogUpload.CutMark, 1 },
        { "huge body 500", Ends.Refused, "500", 1 },
        { "gzip bomb", Ends.Text, LogUpload.CutMark, 1 },
        { "deflate bomb", Ends.Text, LogUpload.CutMark, 1 },
        { "302", Ends.Refused, "302 to http://127.0.0.1:", 1 },
        { "301", Ends.Refused, "301 to http://127.0.0.1:", 1 },
        { "307", Ends.Text, "stored", 2 },
        { "garbage", Ends.Refused, "", 1 },
        { "reset", Ends.Refused, "", 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryAnswer_IsReportedAsItIs_WithinTheTimeOutAndAnAllocationBound(string server, Ends ends, string text, int requests)
    {
        using var scripted = new ScriptedServer((n, _) => Script(server, n));
        EngineLogRemoteDispatcher.PostUrl = scripted.BaseUrl + "LogDispatcher";
        using HostScope scope = _host.Enter();
        // Builds both bombs before the count starts; otherwise their buffers would be charged to
        // the send.
        _ = (_gzipBomb.Value, _deflateBomb.Value);

        long before = GC.GetTotalAllocatedBytes(precise: true);
        Task<string> send = EngineLogRemoteDispatcher.SendFileContentAsync("log__x.log", "the log", "a comment");
        _host.RunUntil(send, 50_000_000);
        // The count covers the whole process, the scripted server's threads included, so the bound
        // has to leave room for more than the client's own memory.
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        (string? answer, Exception? error) = Outcome(send);
        switch (ends)
        {
            case Ends.Text:
                Assert.Null(error);
                Assert.EndsWith(text, answer, StringComparison.Ordinal);
                // A cut answer is at most the limit plus the mark put at its end. The bodies are
                // ASCII or zero bytes, so bytes and characters count alike.
                Assert.True(answer!.Length <= NetPost.StatusAnswerLimitBytes + LogUpload.CutMark.Length);
                break;
            case Ends.Refused:
                LogUploadException failure = Assert.IsType<LogUploadException>(error);
                Assert.Contains(text, failure.Message, StringComparison.Ordinal);
                // Keeps an endless error body from being copied into the message.
                Assert.True(failure.Message.Length < 1024, failure.Message);
                break;
            default:
                // Accepts derived types too, such as TaskCanceledException.
                Assert.IsAssignableFrom<OperationCanceledException>(error);
                break;
        }

        Received[] received = scripted.Requests;
        Assert.Equal(requests, received.Length);
        Assert.All(received, r => Assert.Equal("POST", r.Method));
        // A followed redirect must repeat the POST with its body, so the log text is looked for in
        // each request and not just in the first.
        Assert.All(received, r => Assert.Contains("the log", Encoding.UTF8.GetString(r.Body), StringComparison.Ordinal));
        Assert.True(allocated < AllocationBound, $"allocated {allocated} bytes");
    }

    public void Dispose()
    {
        EngineLogRemoteDispatcher.PostUrl = _savedDispatcherUrl;
        LogUpload.SendTimeout = TimeSpan.FromSeconds(5);
        _host.Dispose();
    }

    private static (string? Answer, Exception? Error) Outcome(Task<string> send)
    {
        try
        {
            // GetResult rethrows the task's own exception, where Result would wrap it in an
            // AggregateException and break the type checks above.
            return (send.GetAwaiter().GetResult(), null);
        }
        catch (Exception ex)
        {
            return (null, ex);
        }
    }

    /// <summary>
    /// Requests count from 0, and a redirect is the reply to the first one only. The next request
    /// falls to the last arm: "stored" for 307, and "welcome page" for a 301 or 302 that was
    /// wrongly followed, which would then fail the test.
    /// </summary>
    private static Reply Script(string server, int request) => server switch
    {
        "stall before the answer" => Reply.Hang(),
        "stall in the body" => new Reply(200, _block, BodyPause: Timeout.InfiniteTimeSpan),
        "trickle" => Reply.Trickle(TimeSpan.FromMilliseconds(20)),
        "huge body 200" => Reply.Endless(_block),
        "huge body 500" => Reply.Endless(_block, 500),
        "gzip bomb" => new Reply(200, _gzipBomb.Value, Headers: ["Content-Encoding: gzip"]),
        "deflate bomb" => new Reply(200, _deflateBomb.Value, Headers: ["Content-Encoding: deflate"]),
        "302" or "301" when request == 0 => Reply.Redirect(int.Parse(server, System.Globalization.CultureInfo.InvariantCulture), "/welcome?ticket=1"),
        "307" when request == 0 => Reply.Redirect(307, "/LogDispatcher2"),
        "garbage" => Reply.Garbage(),
        "reset" => Reply.ResetConnection(),
        _ => new Reply(200, Encoding.ASCII.GetBytes(server == "307" ? "stored" : "welcome page")),
    };

    // 256 MiB of zeros, compressed to about 256 KB.
    private static byte[] Bomb(Func<Stream, Stream> packer)
    {
        using var buffer = new MemoryStream();
        // The packer must be disposed before the buffer is read, since it writes its last block
        // and trailer on closing; leaveOpen keeps that from closing the buffer.
        using (Stream stream = packer(buffer))
        {
            // One 1 MiB array is written 256 times, so the full size is never held in memory.
            byte[] zeros = new byte[1 << 20];
            for (int i = 0; i < 256; i++)
            {
                stream.Write(zeros);
            }
        }

        return buffer.ToArray();
    }
}
