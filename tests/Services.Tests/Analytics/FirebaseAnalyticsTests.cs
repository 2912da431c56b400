/*
 * Checks the Firebase engine through a local SDK that writes its calls to a journal file, so most
 * expectations are journal lines given as JSON text. Events pass through the choice of a name and
 * the conversion of parameters; those sent before the SDK is ready are held and released by a
 * later send or by a host frame. Crash log entries come from a fake source, which replays its
 * history and then forwards new entries. Constructing the engine already writes lines, so tests
 * that look at sends take the count first and skip that many.
 */
using Core;
using Tolvane.Host;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Adapters;
using Tolvane.Services.Analytics.Events;
using Tolvane.Services.Analytics.Firebase;
using Tolvane.Services.Analytics.Local;

namespace Tolvane.Services.Tests.Analytics;

public sealed class FirebaseAnalyticsTests : IDisposable
{
    /// <summary>
    /// The 0 and the empty text are deliberate edge values: the construction test expects custom
    /// keys for both of them.
    /// </summary>
    private static readonly AnalyticsClientInfo _info = new("device-9", 0, "engine|1.2", "");
    private readonly JournalFile _file = new();
    private readonly LocalCloudAnalytics _sdk;

    public FirebaseAnalyticsTests() => _sdk = new LocalCloudAnalytics(_file.Journal);

    public void Dispose() => _file.Dispose();

    /// <summary>
    /// An enum over byte, to show that an enum is converted by its number and not by its name.
    /// </summary>
    private enum Small : byte
    {
        Seven = 7,
    }

    /// <summary>
    /// Integers, characters and enums widen to Long, booleans become 1 or 0, and 12.9m is cut to 12
    /// rather than rounded to 13. A null becomes an empty String. A DateTime and a plain object
    /// yield the same constant, so their content does not reach the result.
    /// </summary>
    public static TheoryData<object?, FirebaseParameterKind, object> Conversions => new()
    {
        { null, FirebaseParameterKind.String, "" },
        { "text", FirebaseParameterKind.String, "text" },
        { true, FirebaseParameterKind.Long, 1L },
        { false, FirebaseParameterKind.Long, 0L },
        { 'A', FirebaseParameterKind.Long, 65L },
        { (sbyte)-3, FirebaseParameterKind.Long, -3L },
        { (byte)200, FirebaseParameterKind.Long, 200L },
        { (short)-300, FirebaseParameterKind.Long, -300L },
        { (ushort)60000, FirebaseParameterKind.Long, 60000L },
        { -5, FirebaseParameterKind.Long, -5L },
        { 4000000000u, FirebaseParameterKind.Long, 4000000000L },
        { long.MinValue, FirebaseParameterKind.Long, long.MinValue },
        { (ulong)long.MaxValue, FirebaseParameterKind.Long, long.MaxValue },
        { Small.Seven, FirebaseParameterKind.Long, 7L },
        { 1.5f, FirebaseParameterKind.Double, 1.5 },
        { 2.25, FirebaseParameterKind.Double, 2.25 },
        { 12.9m, FirebaseParameterKind.Long, 12L },
        { new DateTime(2026, 1, 1), FirebaseParameterKind.Long, 3131961357L },
        { new object(), FirebaseParameterKind.Long, 3131961357L },
    };

    /// <summary>
    /// The expected value is boxed, so its type counts too: 1L would not equal an int 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conversions))]
    public void ToParameter_ConvertsByType(object? value, FirebaseParameterKind kind, object expected)
    {
        FirebaseParameter parameter = FirebaseAnalyticsBackendNative.ToParameter("p", value);

        Assert.Equal((kind, expected), (parameter.Kind, parameter.Value));
    }

    /// <summary>
    /// ulong.MaxValue does not fit a long, so the conversion throws. Called directly the exception
    /// surfaces; through the dispatcher it ends as one error line with the event's name.
    /// </summary>
    [Fact]
    public void ToParameter_UnsignedBeyondTheSignedRange_FailsTheSendAndTheDispatcherGoesOn()
    {
        Assert.Throws<OverflowException>(() => FirebaseAnalyticsBackendNative.ToParameter("p", ulong.MaxValue));

        var engine = new FirebaseAnalyticsEngine(_info, _sdk, isReady: () => true);
        var dispatcher = new AnalyticsDispatcher();
        dispatcher.AddRange([engine]);
        using var log = new LogCapture();
        // There is no assertion around this call because an exception that escaped the dispatcher
        // would fail the test by itself.
        dispatcher.Send(new TestCustom("big", new Dictionary<string, object?> { ["n"] = ulong.MaxValue }));

        Assert.Contains("name='big'", Assert.Single(log.Texts(Log.ELogLevel.Error)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The constructor alone makes these calls, and their order is part of the check. Analytics
    /// gets the plain device id, the crash reporter the same id with a leading '#'.
    /// </summary>
    [Fact]
    public void Construction_SetsUpAnalyticsAndTheCrashReporterWithTheClientIdentity()
    {
        _ = new FirebaseAnalyticsEngine(_info, _sdk, isReady: () => true);

        Assert.Equal(
            [
                """setAnalyticsCollectionEnabled {"enabled":true}""",
                """setUserId {"id":"device-9"}""",
                """setCrashlyticsUserId {"id":"#device-9"}""",
                """setCustomKey {"key":"build","value":"0"}""",
                """setCustomKey {"key":"info","value":"engine|1.2"}""",
                """setCustomKey {"key":"backend","value":""}""",
            ],
            _file.Of("Firebase"));
    }

    [Fact]
    public void Send_UsesTheCloudNameOrTheEventNameAndConvertsTheParameters()
    {
        var engine = new FirebaseAnalyticsEngine(_info, _sdk, isReady: () => true);
        // Number of lines written by the constructor, skipped below so that only the sends are
        // compared.
        int setup = _file.Of("Firebase").Count;

        // An empty cloud name falls back to the event's own name, hence "own_name" in the first
        // line.
        engine.Send(new RenamedEvent(""));
        engine.Send(new RenamedEvent("cloud_name"));
        engine.Send(new TestCustom("with", new Dictionary<string, object?> { ["when"] = DateTime.UnixEpoch, ["n"] = 2 }));
        // A purchase carries no Firebase marker, so four sends leave three lines.
        engine.Send(new TestPurchase("GooglePlay", 1f));

        Assert.Equal(
            [
                """logEvent {"name":"own_name"}""",
                """logEvent {"name":"cloud_name"}""",
                """logEvent {"name":"with","parameters":[{"name":"when","kind":"Long","value":3131961357},{"name":"n","kind":"Long","value":2}]}""",
            ],
            _file.Of("Firebase").Skip(setup));
    }

    [Fact]
    public void Send_BeforeTheSdkStartEnded_IsPostponedAndSentWhenItEnds()
    {
        bool ready = false;
        // Never completed in this test, so the release of the held events can come only from the
        // third send.
        var started = new TaskCompletionSource();
        var engine = new FirebaseAnalyticsEngine(_info, _sdk, isReady: () => ready, ready: started.Task);
        int setup = _file.Of("Firebase").Count;
        using var log = new LogCapture();

        engine.Send(new TestCustom("one", null));
        engine.Send(new TestCustom("two", null));
        Assert.Equal(2, engine.PostponedCount);
        Assert.Equal(["postpone: one", "postpone: two"], log.Texts(Log.ELogLevel.Message));

        ready = true;
        // The held events go out before the one that triggers the release, which keeps the order
        // one, two, three.
        engine.Send(new TestCustom("three", null));

        Assert.Equal(0, engine.PostponedCount);
        Assert.Equal(["one", "two", "three"], _file.Lines.Skip(setup).Select(l => l.Args.GetProperty("name").GetString()));
    }

    /// <summary>
    /// Here the start task releases the held event, with no further send. Completing it is not
    /// enough: the event leaves during the next host frame.
    /// </summary>
    [Fact]
    public void Postponed_SdkStartEnds_GoOutOnTheMainThreadWithoutAnotherEvent()
    {
        using var host = new Tolvane.Host.Headless.HeadlessHost();
        host.Start();
        bool ready = false;
        var started = new TaskCompletionSource();
        FirebaseAnalyticsEngine engine;
        // The engine is built while the host is entered, which gives it the host whose frame later
        // carries out the release.
        using (host.Enter())
        {
            engine = new FirebaseAnalyticsEngine(_info, _sdk, isReady: () => ready, ready: started.Task);
        }

        engine.Send(new TestCustom("held", null));
        // The flag is set before the task completes, so whatever the task wakes already finds the
        // SDK ready.
        ready = true;
        started.SetResult();
        Assert.Equal(1, engine.PostponedCount);

        host.RunFrames(1);

        Assert.Equal(0, engine.PostponedCount);
        Assert.Contains("""logEvent {"name":"held"}""", _file.Of("Firebase"));
    }

    [Fact]
    public void CrashLog_ReplaysTheHistoryThenForwardsEveryLineCut()
    {
        var source = new FakeLogSource([new CrashLogEntry(1, LogType.Log, "retained", null)]);
        using var log = new LogCapture();
        _ = new FirebaseAnalyticsEngine(_info, _sdk, source, isReady: () => true);

        // Thread 7 gives the "|7|" mark, and the stack follows the message with no separator,
        // hence "carefulat Stack()".
        source.Raise(new CrashLogEntry(7, LogType.Warning, "careful", "at Stack()"));
        // A plain log entry from thread 1 gets no mark and no stack, so the 16,000 characters that
        // remain of 20,000 are message text alone.
        source.Raise(new CrashLogEntry(1, LogType.Log, new string('x', 20_000), "ignored"));

        var crashLines = _file.Lines.Where(l => l.Call == "crashLog").Select(l => l.Args.GetProperty("message").GetString()!).ToList();
        Assert.Equal("retained", crashLines[0]);
        Assert.Equal("|7|**** WARNING: carefulat Stack()", crashLines[1]);
        Assert.Equal(new string('x', 16_000), crashLines[2]);
        Assert.Contains("bind collected logs: 1 entries", log.Texts(Log.ELogLevel.Message));
    }

    [Fact]
    public void CrashLog_CollectionOff_BindsNothing()
    {
        // Set before the engine is built, because binding to the source happens during
        // construction. Neither the history nor the later entry may then reach the journal.
        _sdk.IsCrashlyticsCollectionEnabled = false;
        var source = new FakeLogSource([new CrashLogEntry(1, LogType.Log, "retained", null)]);

        _ = new FirebaseAnalyticsEngine(_info, _sdk, source, isReady: () => true);
        source.Raise(new CrashLogEntry(1, LogType.Error, "boom", null));

        Assert.DoesNotContain(_file.Lines, l => l.Call == "crashLog");
    }

    /// <summary>
    /// Thread 1 goes unmarked and other threads get "|n|", unless the message already starts with
    /// such a mark, as "|3|" does on thread 4. An empty message stays empty even there. The stack
    /// is added only when asked for.
    /// </summary>
    [Theory]
    [InlineData(1, LogType.Log, "plain", "stack", false, "plain")]
    [InlineData(7, LogType.Log, "plain", null, false, "|7|plain")]
    [InlineData(1, LogType.Error, "bad", "stack", true, "**** ERROR: badstack")]
    [InlineData(1, LogType.Error, "bad", "stack", false, "**** ERROR: bad")]
    [InlineData(4, LogType.Exception, "E: x", null, true, "|4|**** EXCEPTION: E: x")]
    [InlineData(4, LogType.Assert, "|3| already marked", "", true, "**** ASSERT: |3| already marked")]
    [InlineData(4, LogType.Log, "", "s", false, "")]
    public void BuildLogEntryMessage_MarksThreadTypeAndStack(int thread, LogType type, string message, string? stack, bool addStack, string expected)
        => Assert.Equal(expected, LogHelper.BuildLogEntryMessage(new CrashLogEntry(thread, type, message, stack), addStack));

    private sealed class FakeLogSource(IReadOnlyList<CrashLogEntry> history) : ICrashLogSource
    {
        private readonly List<Action<CrashLogEntry>> _handlers = [];

        public int HistoryCount => history.Count;

        /// <summary>
        /// The history is replayed to the new handler before this method returns, so retained
        /// entries precede anything raised later.
        /// </summary>
        public void AddHandler(Action<CrashLogEntry> handler)
        {
            _handlers.Add(handler);
            foreach (CrashLogEntry entry in history)
            {
                handler(entry);
            }
        }

        /// <summary>
        /// Runs the handlers on the caller's thread, so the journal is complete when it returns.
        /// With no handler bound it does nothing.
        /// </summary>
        public void Raise(CrashLogEntry entry) => _handlers.ForEach(h => h(entry));
    }
}
