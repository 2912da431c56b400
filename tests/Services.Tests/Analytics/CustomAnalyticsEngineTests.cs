/*
 * Runs the custom analytics engine against a real HTTP round trip: a headless host supplies frames
 * and game time, and a loopback server records the posts and plays scripted answers. A test sends
 * events, runs frames through RunUntil and then checks the recorded requests and the engine's
 * counters. RunUntil calls Step, which waits for the request in flight before it runs a frame, so
 * the frame counts do not depend on network speed. Scripted answers have to be queued before the
 * frame that sends the batch, because a request without one is accepted.
 */
using System.Text.Json;
using Core;
using Tolvane.Host.Headless;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Custom;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Services.Tests.Analytics;

public sealed class CustomAnalyticsEngineTests : IDisposable
{
    /// <summary>
    /// Host time per step. The back-off tests count in it: 9 steps pass 0.9 and 30 steps pass 3.0
    /// at time scale 1.
    /// </summary>
    private const double Frame = 0.1;
    private readonly LoopbackServer _server = new();
    private readonly HeadlessHost _host = new();
    private readonly HttpClient _client = new();
    private readonly CustomAnalyticsEngine _engine;

    /// <summary>
    /// xUnit builds the class anew for each test, so counters, scripted answers and recorded
    /// requests start empty.
    /// </summary>
    public CustomAnalyticsEngineTests()
    {
        _host.Start();
        // The static Instance is read while the host is entered, after Start. The reference is
        // kept because the tests use the engine outside that scope.
        using (_host.Enter())
        {
            _engine = CustomAnalyticsEngine.Instance!;
        }

        _engine.Client = _client;
        _engine.SetTrackingEndpoint(_server.Url);
    }

    /// <summary>
    /// The host goes first, so no frame runs while the client and the server it posts to are being
    /// torn down.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _client.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// The batch limit shows in the split: 150 events make 64 + 64 + 22. The test pins the wire
    /// format as well, down to property order.
    /// </summary>
    [Fact]
    public void Events_150_GoOutAsPostsOf64And64And22InOrderWithHeadersAndBody()
    {
        _engine.SetUserId("user-1");
        _engine.SetUserProperty("language", "Klingon");
        for (int i = 0; i < 150; i++)
        {
            // The three values cover a number, an enum and null. The raw text checked below shows
            // the enum written as its number 2 and the null kept as a property.
            _engine.Send(new TestCustom("e" + i, new Dictionary<string, object?> { ["i"] = i, ["state"] = EAdType.Rewarded, ["none"] = null }));
        }

        // This event lacks the custom analytics marker. If it were accepted, the last batch would
        // hold 23 events instead of 22.
        _engine.Send(new AppOpenEventBase("not for the endpoint"));
        // Both conditions are needed: the server records a request before it answers, so the count
        // can reach 3 while the third response is still under way.
        RunUntil(() => _server.Received.Count == 3 && !_engine.IsSending);

        IReadOnlyList<LoopbackServer.Request> requests = _server.Received;
        Assert.All(requests, r => Assert.Equal(("POST", "application/json", "br"), (r.Method, r.ContentType, r.ContentEncoding)));
        var batches = requests.Select(r => JsonDocument.Parse(r.Json).RootElement).ToList();
        Assert.Equal([64, 64, 22], batches.Select(b => b.GetProperty("events").GetArrayLength()));
        // Flattening the batches checks order across their borders too, and would reveal a lost or
        // repeated event.
        Assert.Equal(Enumerable.Range(0, 150).Select(i => "e" + i), batches.SelectMany(b => b.GetProperty("events").EnumerateArray()).Select(e => e.GetProperty("event_name").GetString()));

        JsonElement first = batches[0];
        Assert.Equal(["user_id", "platform", "user_properties", "events"], first.EnumerateObject().Select(p => p.Name));
        Assert.Equal("user-1", first.GetProperty("user_id").GetString());
        Assert.Equal(_host.Application.Platform.ToUpperInvariant(), first.GetProperty("platform").GetString());
        // The ten built-in properties come first and the one set by SetUserProperty follows them.
        Assert.Equal(
            ["app_version", "bundle_identifier", "app_name", "device_model", "device_name", "device_type", "os", "os_family", "device_id", "internet_reachability", "language"],
            first.GetProperty("user_properties").EnumerateObject().Select(p => p.Name));
        Assert.Equal("Klingon", first.GetProperty("user_properties").GetProperty("language").GetString());
        Assert.Equal("ReachableViaLocalAreaNetwork", first.GetProperty("user_properties").GetProperty("internet_reachability").GetString());
        Assert.Equal(JsonValueKind.Number, first.GetProperty("user_properties").GetProperty("device_type").ValueKind);
        Assert.Equal("""{"event_name":"e0","event_params":{"i":0,"state":2,"none":null}}""", first.GetProperty("events")[0].GetRawText());
        Assert.DoesNotContain('\n', requests[0].Json);
        Assert.StartsWith("{\"user_id\":\"user-1\",\"platform\":", requests[0].Json, StringComparison.Ordinal);
    }

    /// <summary>
    /// Of 70 events the one at index 9 holds a Type, which the JSON serializer refuses. The other
    /// 69 still arrive, in two posts because a batch takes at most 64.
    /// </summary>
    [Fact]
    public void NumbersJsonCannotHold_AreSentAsNull_AndAnEventThatCannotBeWrittenGoesAlone()
    {
        using var log = new LogCapture();
        for (int i = 0; i < 70; i++)
        {
            object? value = i switch
            {
                5 or 40 => double.NaN,
                6 => float.PositiveInfinity,
                7 => double.NegativeInfinity,
                9 => typeof(int),
                _ => i,
            };
            // Events 5 and 40 share the name "nan", so the single warning expected below shows
            // that a repeated name is not reported twice here.
            _engine.Send(new TestCustom(i is 5 or 40 ? "nan" : "e" + i, new Dictionary<string, object?> { ["v"] = value }));
        }

        RunUntil(() => _server.Received.Count == 2 && !_engine.IsSending);

        var events = _server.Received.SelectMany(r => JsonDocument.Parse(r.Json).RootElement.GetProperty("events").EnumerateArray()).ToList();
        IEnumerable<string> sent = Enumerable.Range(0, 70).Where(i => i != 9).Select(i => i is 5 or 40 ? "nan" : "e" + i);
        Assert.Equal(sent, events.Select(e => e.GetProperty("event_name").GetString()));
        Assert.All(
            events.Where(e => e.GetProperty("event_name").GetString() is "nan" or "e6" or "e7"),
            e => Assert.Equal(JsonValueKind.Null, e.GetProperty("event_params").GetProperty("v").ValueKind));
        // Index 8 is still e8, because the event left out came after it. An ordinary number next
        // to it keeps its value.
        Assert.Equal(8, events[8].GetProperty("event_params").GetProperty("v").GetInt32());
        // Zero counters show that the unwritable event neither stays queued nor causes a retry.
        Assert.Equal(0, _engine.PendingCount);
        Assert.Equal(0, _engine.RetryCount);
        IReadOnlyList<string> warnings = log.Texts(Log.ELogLevel.Warning);
        Assert.Single(warnings, w => w.Contains("'nan'", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("'e6'", StringComparison.Ordinal));
        Assert.Single(log.Texts(Log.ELogLevel.Error), e => e.Contains("'e9' cannot be written", StringComparison.Ordinal));
    }

    /// <summary>
    /// The received body must equal, character for character, what JsonSerializer makes of the
    /// payload with default options. The texts hold quotes, markup and non-ASCII letters so that a
    /// difference in escaping would show.
    /// </summary>
    [Fact]
    public void ABatch_IsTheJsonTheDefaultWriterMakes()
    {
        _engine.SetUserId("ü<&>\"");
        _engine.SetUserProperty("extra", new Dictionary<string, object?> { ["nested"] = 1.5, ["list"] = new[] { 1, 2 } });
        var parameters = new Dictionary<string, object?> { ["text"] = "é\n\"<tag>", ["f"] = 0.1f, ["d"] = 1e300, ["n"] = null, ["e"] = EAdType.Banner };
        _engine.Send(new TestCustom("one", parameters));
        _engine.Send(new TestCustom("two", null));

        RunUntil(() => _server.Received.Count == 1 && !_engine.IsSending);

        string json = _server.Received[0].Json;
        // The user properties are read back from the received body because the device values
        // depend on the machine. For them the comparison therefore covers formatting and order,
        // not the values.
        Dictionary<string, JsonElement> properties = JsonDocument.Parse(json).RootElement.GetProperty("user_properties").Deserialize<Dictionary<string, JsonElement>>()!;
        string expected = JsonSerializer.Serialize(new AnalyticsEventPayload(
            "ü<&>\"",
            _host.Application.Platform.ToUpperInvariant(),
            properties.ToDictionary(p => p.Key, p => (object?)p.Value),
            [new AnalyticsEvent("one", parameters), new AnalyticsEvent("two", null)]));
        Assert.Equal(expected, json);
    }

    /// <summary>
    /// Status and body decide together: 202 with "OK" or "ok, stored" is done, while 202 with
    /// "queued" and 200 with "OK" count as failures to retry. A 400 drops the batch, so its retry
    /// count is 0 just as for success.
    /// </summary>
    [Theory]
    [InlineData(202, "OK", 0)]
    [InlineData(202, "ok, stored", 0)]
    [InlineData(200, "OK", 1)]
    [InlineData(202, "queued", 1)]
    [InlineData(500, "OK", 1)]
    [InlineData(400, "malformed", 0)]
    public void Response_DecidesBetweenDoneRetryAndDrop(int status, string body, int retryCount)
    {
        _server.Answer(status, body);
        _engine.Send(new TestCustom("one", null));

        RunUntil(() => _server.Received.Count == 1 && !_engine.IsSending);

        Assert.Equal(retryCount, _engine.RetryCount);
    }

    /// <summary>
    /// The back-off runs on scaled game time, so frames alone do not bring the retry closer.
    /// </summary>
    [Fact]
    public void Failure_IsRetriedAfterTheBackOffInGameTimeEvenWithoutNewEvents_NotWhileTimeStands()
    {
        // One scripted failure only; the retry gets the server's default acceptance.
        _server.Answer(500, "busy");
        _engine.Send(new TestCustom("a", null));
        _engine.Send(new TestCustom("b", null));
        RunUntil(() => _engine.RetryCount == 1);

        // Fifty frames at scale 0 advance no game time, so no second request may appear.
        _host.SetTimeScale(0f);
        Step(50);
        Assert.Single(_server.Received);
        Assert.False(_engine.IsSending);

        _host.SetTimeScale(1f);
        Step(9);
        Assert.Single(_server.Received);
        // After 0.9 of game time nothing was resent. Four more frames at most means the retry has
        // to be finished by 1.3.
        RunUntil(() => _server.Received.Count == 2 && !_engine.IsSending, maxFrames: 4);

        Assert.Equal(0, _engine.RetryCount);
        Assert.Equal(_server.Received[0].Json, _server.Received[1].Json);
    }

    [Fact]
    public void Rejected_DropsTheBatchAndTheNextBatchHoldsOnlyNewEvents()
    {
        _server.Answer(400, "bad");
        _engine.Send(new TestCustom("dropped", null));
        RunUntil(() => _server.Received.Count == 1 && !_engine.IsSending);
        // 3.0 of game time is well past the first back-off, which ends before 1.3, so a retry of
        // the rejected batch would have shown up.
        Step(30);
        Assert.Single(_server.Received);

        _engine.Send(new TestCustom("fresh", null));
        RunUntil(() => _server.Received.Count == 2 && !_engine.IsSending);

        Assert.Equal(["fresh"], Names(_server.Received[1]));
    }

    /// <summary>
    /// The same batch is tried five times and then given up. The sixth request gets the default
    /// acceptance.
    /// </summary>
    [Fact]
    public void FiveFailures_DropTheBatch_TheNextStartsFreshWithTheEventsThatCameMeanwhile()
    {
        _server.Answer(503, "down", times: 5);
        _engine.Send(new TestCustom("a", null));
        _engine.Send(new TestCustom("b", null));
        RunUntil(() => _engine.RetryCount == 1);
        // Sent while the first batch waits for its retry. It must not join that batch, whose
        // content stays ["a", "b"] through all five attempts.
        _engine.Send(new TestCustom("c", null));

        // The waits between attempts need room: 400 frames pass up to 40.0 of game time.
        RunUntil(() => _server.Received.Count == 6 && !_engine.IsSending, maxFrames: 400);

        var names = _server.Received.Select(Names).ToList();
        Assert.All(names.Take(5), n => Assert.Equal(["a", "b"], n));
        Assert.Equal(["c"], names[5]);
        Assert.Equal(0, _engine.RetryCount);
        Assert.Equal(0, _engine.PendingCount);
    }

    [Fact]
    public void Stop_AbortsTheRequestInFlightAndItsBatchIsNotSentAgain()
    {
        _server.Answer(500, "busy");
        _engine.Send(new TestCustom("aborted", null));
        // One frame starts the request and nothing waits for it here, so Stop meets it in flight.
        _host.Step(Frame);
        Assert.True(_engine.IsSending);

        _engine.Stop();
        Step(40);

        Assert.False(_engine.IsSending);
        Assert.Equal(0, _engine.RetryCount);
        // The abort may come before or after the server has recorded the request, so 0 and 1 are
        // both valid. A second one would mean the batch was sent again.
        Assert.True(_server.Received.Count <= 1);
    }

    /// <summary>
    /// The constructor has already set a valid endpoint, so a pending count of 0 shows that a
    /// refused one also ends the use of the earlier one. No frame runs, so nothing is posted to
    /// these addresses.
    /// </summary>
    [Theory]
    [InlineData("https://analytics.example/ingest", true)]
    [InlineData("http://localhost:9/ingest", true)]
    [InlineData("http://analytics.example/ingest", false)]
    [InlineData("ftp://analytics.example/ingest", false)]
    [InlineData("analytics.example", false)]
    [InlineData("", false)]
    public void SetTrackingEndpoint_TakesOnlyHttpsOrLoopback(string endpoint, bool taken)
    {
        using var log = new LogCapture();

        _engine.SetTrackingEndpoint(endpoint);
        _engine.Send(new TestCustom("x", null));

        Assert.Equal(taken ? 1 : 0, _engine.PendingCount);
        // An empty endpoint is refused without a warning; other refused ones give exactly one. The
        // log must not repeat the host name.
        Assert.Equal(!taken && endpoint.Length > 0 ? 1 : 0, log.Texts(Log.ELogLevel.Warning).Count);
        Assert.DoesNotContain(log.Records, r => r.Content.Contains("analytics.example", StringComparison.Ordinal));
    }

    private static List<string?> Names(LoopbackServer.Request request)
        => [.. JsonDocument.Parse(request.Json).RootElement.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("event_name").GetString())];

    /// <summary>Runs frames, each after the request in flight (if any) has completed, until the condition holds.</summary>
    private void RunUntil(Func<bool> condition, int maxFrames = 50)
    {
        // The condition is tested before the first frame, so one that already holds costs no
        // frame. The limit turns an endless wait into a failed test.
        for (int frames = 0; !condition(); frames++)
        {
            Assert.True(frames < maxFrames, "condition not met within the frames allowed");
            Step(1);
        }
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (_engine.PendingRequest is { } request)
            {
                // The wait handle signals completion whatever the outcome, so a failed or
                // cancelled request does not throw here and the engine gets to handle it in the
                // next frame.
                Assert.True(((IAsyncResult)request).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30)), "the request did not complete");
            }

            _host.Step(Frame);
        }
    }
}
