/*
 * Checks the retry, time-out and cancellation behaviour of NetHandler by sending real requests to
 * a loopback server and counting what arrives. The Client helper puts a NetHandler with a
 * DefaultRetryPolicy of two retries under an HttpClient, so a request that keeps failing reaches
 * the server three times. Responders choose their reply by a request index that starts at zero,
 * and FsEvents supplies the log lines for the checks on delays and attempts. The cancellation
 * tests wait for a signal before they cancel, so that the cancel falls in the intended phase and
 * not at a random moment.
 */
using System.Net;
using Core.Fs.Tests;

namespace Core.Net.Tests;

public sealed class NetHandlerTests : IDisposable
{
    /// <summary>
    /// Upper limit for a wait, so that a hang fails the test instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan _bound = TimeSpan.FromSeconds(60);
    private readonly FsEvents _events = new();

    [Fact]
    public async Task ServiceUnavailableTwice_ThenOk_RetriesWithGrowingDelays_AndLogsEachAttempt()
    {
        // Requests 0 and 1 get a 503 and request 2 gets the body, which makes three requests in
        // all.
        using var server = new LoopbackServer((n, _) => n < 2 ? Reply.Code(503) : Reply.Ok([1, 2, 3]));
        using HttpClient client = Client(retryDelayMs: 20);

        using HttpResponseMessage response = await client.GetAsync(server.BaseUrl + "x").WaitAsync(_bound);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal([1, 2, 3], await response.Content.ReadAsByteArrayAsync());
        Assert.Equal(3, server.RequestCount);

        LogLine[] lines = _events.LogLines.Where(l => l.Module == "NetHandler").ToArray();
        string request = "request=GET('" + server.BaseUrl + "x'); ";
        // HttpClient would hand a 503 back as a normal response; here each one shows up in the log
        // as an exception, which is what sets off the retry.
        Assert.Equal(2, lines.Count(l => l.Level == Log.ELogLevel.Error && l.Content.StartsWith("HttpRequestException(\"", StringComparison.Ordinal)));
        // The delay doubles from its starting value: 20 ms before the first retry, 40 ms before
        // the second.
        Assert.Equal(["retry delay=20ms", "retry delay=40ms"], lines.Where(l => l.Content.StartsWith("retry delay=", StringComparison.Ordinal)).Select(l => l.Content));

        // The line that opens an attempt has empty content and carries its facts in the context,
        // where the first attempt has no retry number.
        string[] starts = lines.Where(l => l.Content.Length == 0).Select(l => l.Context).ToArray();
        Assert.Equal([" | " + request, " | retry=1; " + request, " | retry=2; " + request], starts);
        Assert.Matches("^OK elapsed=[0-9]+ms total=[0-9]+ms$", lines.Last().Content);
    }

    [Fact]
    public async Task NotFoundForever_FailsAfterThreeAttempts()
    {
        using var server = new LoopbackServer((_, _) => Reply.Code(404));
        using HttpClient client = Client(retryDelayMs: 1);

        HttpRequestException e = await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(server.BaseUrl + "x").WaitAsync(_bound));

        // The status survives in the exception, so callers can still tell a 404 from other
        // failures.
        Assert.Equal(HttpStatusCode.NotFound, e.StatusCode);
        Assert.Equal(3, server.RequestCount);
    }

    [Fact]
    public async Task ServerThatNeverAnswers_TimesOutEachAttempt_AndFailsWithATimeout()
    {
        using var server = new LoopbackServer((_, _) => Reply.Hang());
        using HttpClient client = Client(retryDelayMs: 1, attemptTimeoutMs: 100);

        // WaitAsync throws the same exception type when the bound runs out, so the counts below
        // are what prove three attempts timed out at 100 ms each.
        await Assert.ThrowsAsync<TimeoutException>(() => client.GetAsync(server.BaseUrl + "x").WaitAsync(_bound));

        Assert.Equal(3, server.RequestCount);
        Assert.Equal(3, _events.LogLines.Count(l => l.Content.StartsWith("TimeoutException(", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task CancelledDuringTheWaitBeforeARetry_EndsCancelledWithoutAnotherAttempt()
    {
        using var server = new LoopbackServer((_, _) => Reply.Code(503));
        using var cts = new CancellationTokenSource();
        // A delay of a minute keeps the handler in its wait until the cancel arrives; a short one
        // could let the second attempt start first.
        var policy = new SignallingPolicy(retryDelayMs: 60_000);
        using var client = new HttpClient(new NetHandler(new HttpClientHandler(), () => policy, TimeSpan.FromSeconds(10)));

        Task<HttpResponseMessage> get = client.GetAsync(server.BaseUrl + "x", cts.Token);
        // Completes once the policy has been asked about the failure, so the cancel cannot hit the
        // first attempt itself.
        await policy.Failed.Task.WaitAsync(_bound);
        cts.Cancel();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => get.WaitAsync(_bound));
        Assert.Equal(1, server.RequestCount);
    }

    [Fact]
    public async Task CancelledDuringAnAttempt_IsNeverRetried()
    {
        // Asynchronous continuations keep the rest of the test off the server thread that sets the
        // result.
        var requested = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new LoopbackServer((_, _) =>
        {
            // TrySetResult tolerates a second call, so an unwanted retry would show in the request
            // count and not as an exception in the responder.
            requested.TrySetResult();
            return Reply.Hang();
        });
        using var cts = new CancellationTokenSource();
        using HttpClient client = Client(retryDelayMs: 1, attemptTimeoutMs: 30_000);

        Task<HttpResponseMessage> get = client.GetAsync(server.BaseUrl + "x", cts.Token);
        await requested.Task.WaitAsync(_bound);

        // The attempt time-out is 30 seconds away, so this cancel is what ends the attempt.
        cts.Cancel();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => get.WaitAsync(_bound));
        Assert.Equal(1, server.RequestCount);
    }

    [Fact]
    public async Task CreateHttpClient_WithoutHandler_RetriesThroughANetHandler()
    {
        using var server = new LoopbackServer((n, _) => n == 0 ? Reply.Code(503) : Reply.Ok([7]));
        using HttpClient client = NetFit.CreateHttpClient();

        using HttpResponseMessage response = await client.GetAsync(server.BaseUrl + "x").WaitAsync(_bound);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(2, server.RequestCount);
        // HttpClient.Timeout would span all attempts and the delays between them, so it is off and
        // time is limited per attempt in the NetHandler.
        Assert.Equal(Timeout.InfiniteTimeSpan, client.Timeout);
        Assert.Contains(_events.LogLines, l => l.Content == "retry delay=500ms");
    }

    public void Dispose() => _events.Dispose();

    /// <summary>
    /// Two retries after the first attempt give the three requests that the tests count; the
    /// default time-out of ten seconds is meant not to interfere where time-outs are not the
    /// subject.
    /// </summary>
    private static HttpClient Client(int retryDelayMs, int attemptTimeoutMs = 10_000)
        => NetFit.CreateHttpClient(new NetHandler(
            new HttpClientHandler(),
            () => new DefaultRetryPolicy(2, retryDelayMs),
            TimeSpan.FromMilliseconds(attemptTimeoutMs)));

    /// <summary>
    /// Tells the test when a failure has reached the policy, while keeping the delays of the base
    /// class.
    /// </summary>
    private sealed class SignallingPolicy(int retryDelayMs) : DefaultRetryPolicy(2, retryDelayMs)
    {
        public TaskCompletionSource Failed { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override Task OnException(HttpRequestMessage request, Exception ex, CancellationToken token)
        {
            // The base call comes first, so the wait already exists when the signal is set and a
            // cancel that follows meets that wait.
            Task wait = base.OnException(request, ex, token);
            Failed.TrySetResult();
            return wait;
        }
    }
}
