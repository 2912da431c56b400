/*
 * Checks how analytics events are translated into ByteBrew library calls, and how they are held
 * back until the library can take them. LocalByteBrew writes each call to a journal file, which
 * the tests read back as text. Start initializes the library and creates the engine, and
 * StartReady also runs the host past the opening wait. Time moves only through Advance, so the
 * timing tests do not depend on the real clock. FailingLibrary covers an initialization that
 * throws.
 */
using Core;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Adapters;
using Tolvane.Services.Analytics.Events;
using Tolvane.Services.Analytics.Local;

namespace Tolvane.Services.Tests.Analytics;

public sealed class ByteBrewAnalyticsTests : IDisposable
{
    private readonly JournalFile _file = new();
    private readonly HeadlessHost _host = new();
    private readonly LocalByteBrew _library;

    public ByteBrewAnalyticsTests()
    {
        _host.Start();
        _library = new LocalByteBrew(_file.Journal);
    }

    public void Dispose()
    {
        _host.Dispose();
        _file.Dispose();
    }

    /// <summary>
    /// The third value is the expected journal entry, or null when nothing may reach the library. A
    /// custom event with one parameter goes out as a number or text if that is a float, int or
    /// string, while a bool, double or null drops the event. With none or with several, the
    /// parameters go as a dictionary of strings, where null becomes "". Spaces turn into
    /// underscores in custom events, but progression keeps "world 1" as it is.
    /// </summary>
    public static TheoryData<string, IAnalyticsEvent, string?> Cases => new()
    {
        { "progression", new TestProgression("world 1", "night 2", EProgressionEventState.Completed, 7), """progressionEvent {"state":"Completed","environment":"world 1","step":"night 2","value":"7"}""" },
        { "progression without value", new TestProgression("w", "s", EProgressionEventState.Failed), """progressionEvent {"state":"Failed","environment":"w","step":"s","value":""}""" },
        { "ad", new TestAd(0.1, EAdType.Rewarded), """adEvent {"adType":"Reward","location":"shop","adId":"unit-7","network":"admob"}""" },
        { "purchase", new TestPurchase("GooglePlay", 1.5f), """inAppPurchaseEvent {"store":"GooglePlay","currency":"EUR","value":1.5,"iapName":"gems_1","category":"gems"}""" },
        { "bare custom", new TestCustom("day start", null), """customEvent {"name":"day_start"}""" },
        { "one float", new TestCustom("c", new Dictionary<string, object?> { ["v"] = 2.5f }), """customEvent {"name":"c","number":2.5}""" },
        { "one int", new TestCustom("c", new Dictionary<string, object?> { ["v"] = 3 }), """customEvent {"name":"c","number":3}""" },
        { "one string", new TestCustom("c", new Dictionary<string, object?> { ["v"] = " big win " }), """customEvent {"name":"c","text":"big_win"}""" },
        { "one bool", new TestCustom("c", new Dictionary<string, object?> { ["v"] = true }), null },
        { "one double", new TestCustom("c", new Dictionary<string, object?> { ["v"] = 1.0 }), null },
        { "one null", new TestCustom("c", new Dictionary<string, object?> { ["v"] = null }), null },
        { "no parameters", new TestCustom("c", new Dictionary<string, object?>()), """customEvent {"name":"c","values":{}}""" },
        { "two parameters", new TestCustom("c", new Dictionary<string, object?> { ["a b"] = 1.5, ["n"] = null }), """customEvent {"name":"c","values":{"a_b":"1.5","n":""}}""" },
        { "invalid", new TestProgression("w", "", EProgressionEventState.Started), null },
        { "unmarked", new AppOpenEventBase("app_open"), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Send_AfterTheWait_MapsEachKindToTheLibrary(string what, IAnalyticsEvent e, string? expected)
    {
        ByteBrewAnalyticsEngine engine = StartReady();

        engine.Send(e);

        // The first ByteBrew entry comes from the initialization in Start, so it is skipped to
        // leave only what the event caused.
        var sent = _file.Of("ByteBrew").Skip(1).ToList();
        Assert.True(expected is null ? sent.Count == 0 : sent.SequenceEqual([expected]), what + ": " + string.Join(" | ", sent));
    }

    [Fact]
    public void Send_InvalidEvent_IsSkippedWithAWarning()
    {
        ByteBrewAnalyticsEngine engine = StartReady();
        // Opened after StartReady, so the captured log covers only the send below.
        using var log = new LogCapture();

        engine.Send(new TestProgression("w", " ", EProgressionEventState.Started));

        Assert.Equal(["Invalid event, skipped (name='progression')"], log.Texts(Log.ELogLevel.Warning));
    }

    [Fact]
    public void Send_DuringTheFirstThreeSecondsOfGameTime_IsPostponedAndGoesOutAfterTheWait()
    {
        ByteBrewAnalyticsEngine engine = Start();
        Advance(1.0);
        using var log = new LogCapture();

        engine.Send(new TestCustom("early", null));
        _host.SetTimeScale(0f);
        // At time scale 0 these five seconds add no game time, so the event must stay postponed.
        Advance(5.0);
        Assert.Equal(1, engine.PostponedCount);
        _host.SetTimeScale(1f);
        // Game time is now 1.0 + 1.5 = 2.5 s, still short of three; the further 0.6 s makes 3.1 s
        // and releases the event.
        Advance(1.5);
        Assert.Equal(1, engine.PostponedCount);
        Advance(0.6);

        Assert.Equal(0, engine.PostponedCount);
        Assert.Equal(["""customEvent {"name":"early"}"""], _file.Of("ByteBrew").Skip(1));
        Assert.Contains("postpone: early", log.Texts(Log.ELogLevel.Message));
    }

    [Fact]
    public void Send_LibraryNotReadyAfterTheWait_HoldsEventsUntilItIsReady()
    {
        // Has to be set before Start, which initializes the library.
        _library.ReadyOnStart = false;
        ByteBrewAnalyticsEngine engine = Start();
        engine.Send(new TestCustom("first", null));
        Advance(3.1);
        // The event sent before the wait ended goes out at 3.1 s even though the library is not
        // ready. Only the later two are held for readiness.
        Assert.Equal(["""customEvent {"name":"first"}"""], _file.Of("ByteBrew").Skip(1));

        engine.Send(new TestCustom("second", null));
        engine.Send(new TestCustom("third", null));
        Advance(2.0);
        Assert.Equal(2, engine.PostponedCount);

        _library.IsInitialized = true;
        // Held events are not released by the flag itself but by frames that run afterwards, here
        // within 1.1 s, and they keep the order in which they were sent.
        Advance(1.1);

        Assert.Equal(0, engine.PostponedCount);
        Assert.Equal(["first", "second", "third"], _file.Lines.Where(l => l.Call == "customEvent").Select(l => l.Args.GetProperty("name").GetString()));
        engine.Send(new TestCustom("fourth", null));
        // No frame runs between the send and this count: with the library ready and nothing
        // postponed, the event goes straight through.
        Assert.Equal(4, _file.Lines.Count(l => l.Call == "customEvent"));
    }

    [Fact]
    public void InitByteBrew_LogsTheStatusAndAFailingStartGivesFalse()
    {
        using var log = new LogCapture();

        Assert.True(ByteBrewFactory.InitByteBrew(_library, new ByteBrewSettings { AndroidGameId = "and-1" }));
        // Initializing the started library again gives true, but adds neither a second status
        // message nor a second journal entry, as the checks below show.
        Assert.True(ByteBrewFactory.InitByteBrew(_library, null));
        Assert.False(ByteBrewFactory.InitByteBrew(new FailingLibrary(), null));

        Assert.Equal(["status=True user='local' first_time=False configs=False android_gameid='and-1' ios_gameid=''"], log.Texts(Log.ELogLevel.Message));
        Assert.Equal(["ByteBrew wasn't initialized correctly no settings"], log.Texts(Log.ELogLevel.Error));
        Assert.Single(_file.Of("ByteBrew"));
    }

    /// <summary>Runs frames of 0.1 s of real time until <paramref name="seconds"/> have passed.</summary>
    private void Advance(double seconds)
    {
        // Repeated subtraction of 0.1 leaves a tiny rounding rest, and the 1e-9 limit keeps that
        // from becoming an extra frame. Min shortens the last frame when needed: 0.25 s runs as
        // 0.1, 0.1 and 0.05.
        for (double left = seconds; left > 1e-9; left -= 0.1)
        {
            _host.Step(Math.Min(0.1, left));
        }
    }

    /// <summary>
    /// Initializes the library first and creates the engine second, inside the host's scope and on
    /// the host's clock, so the three seconds can be stepped by Advance.
    /// </summary>
    private ByteBrewAnalyticsEngine Start()
    {
        ByteBrewFactory.InitByteBrew(_library, null);
        using HostScope scope = _host.Enter();
        return ByteBrewFactory.CreateAnalytics(_library, _host.Time);
    }

    private ByteBrewAnalyticsEngine StartReady()
    {
        ByteBrewAnalyticsEngine engine = Start();
        // 3.1 s is just past the three-second wait, so events sent afterwards are not postponed.
        Advance(3.1);
        return engine;
    }

    /// <summary>
    /// Initialize throws the error that InitByteBrew must turn into false and a log entry. The
    /// event methods throw another exception type, so a call to one of them would not be mistaken
    /// for the expected failure.
    /// </summary>
    private sealed class FailingLibrary : IByteBrewSdk
    {
        public bool IsInitialized => false;

        public string UserId => "";

        public bool IsFirstTimeOpening => false;

        public bool HasRemoteConfigs => false;

        public void Initialize(ByteBrewSettings? settings) => throw new InvalidOperationException("no settings");

        public void NewProgressionEvent(ByteBrewProgressionType state, string? environment, string? step, string value) => throw new NotSupportedException();

        public void TrackAdEvent(ByteBrewAdType adType, string location, string adId, string network) => throw new NotSupportedException();

        public void TrackInAppPurchaseEvent(string store, string currency, float value, string iapName, string category) => throw new NotSupportedException();

        public void NewCustomEvent(string name) => throw new NotSupportedException();

        public void NewCustomEvent(string name, float value) => throw new NotSupportedException();

        public void NewCustomEvent(string name, int value) => throw new NotSupportedException();

        public void NewCustomEvent(string name, string value) => throw new NotSupportedException();

        public void NewCustomEvent(string name, IReadOnlyDictionary<string, string> values) => throw new NotSupportedException();
    }
}
