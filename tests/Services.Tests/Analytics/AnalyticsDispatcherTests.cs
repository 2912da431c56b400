/*
 * Checks how the analytics dispatcher passes user ids and events to its senders, along with the
 * event validity, parameter map and text helpers around it. Most dispatcher tests register
 * RecordingSender objects, drive the dispatcher and compare what the senders noted. Senders that
 * share one order list also show the sequence of calls across them. One test goes through the
 * application-wide dispatcher instead of the instance field.
 */
using Core;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Services.Tests.Analytics;

public sealed class AnalyticsDispatcherTests
{
    /// <summary>
    /// xUnit creates a new test class object for each test, so no senders or ids carry over through
    /// this field.
    /// </summary>
    private readonly AnalyticsDispatcher _dispatcher = new();

    [Fact]
    public void SetUserId_SameIdTwiceOrNullFirst_ReachesTheSendersOnlyOnChange()
    {
        var sender = new RecordingSender("a");
        _dispatcher.AddRange([sender]);

        // Adds nothing to the record: the null at the head of the expected list was handed over by
        // AddRange, and null is then no change. The second "user-1" is dropped for the same
        // reason.
        _dispatcher.SetUserId(null);
        _dispatcher.SetUserId("user-1");
        _dispatcher.SetUserId("user-1");
        _dispatcher.SetUserId("user-2");

        Assert.Equal([null, "user-1", "user-2"], sender.UserIds);
    }

    [Fact]
    public void AddRange_AfterSetUserId_HandsTheStoredIdToTheNewSendersOnly()
    {
        var early = new RecordingSender("early");
        _dispatcher.AddRange([early]);
        _dispatcher.SetUserId("user-1");
        var late1 = new RecordingSender("late1");
        var late2 = new RecordingSender("late2");

        _dispatcher.AddRange([late1, late2]);

        // The early sender got null when it was added, as no id was stored yet, then "user-1". The
        // second AddRange does not tell it again, while the late senders start with the stored id.
        Assert.Equal([null, "user-1"], early.UserIds);
        Assert.Equal(["user-1"], late1.UserIds);
        Assert.Equal(["user-1"], late2.UserIds);
        Assert.Equal([early, late1, late2], _dispatcher.Processors);
    }

    [Fact]
    public void Send_ASenderThrows_TheOthersStillGetTheEventAndTheFailureIsLoggedWithItsName()
    {
        var order = new List<string>();
        var first = new RecordingSender("first", order);
        var broken = new RecordingSender("broken", order) { Throws = true };
        var last = new RecordingSender("last", order);
        _dispatcher.AddRange([first, broken, last]);
        using var log = new LogCapture();

        _dispatcher.Send(new AppOpenEventBase("app_open"));
        // A null event is still handed to the senders, and the failure is then logged under the
        // name 'null'.
        _dispatcher.Send(null);

        // The broken sender notes its name before it throws, so two sends over three senders give
        // six entries in the order of registration.
        Assert.Equal(["first", "broken", "last", "first", "broken", "last"], order);
        IReadOnlyList<string> errors = log.Texts(Log.ELogLevel.Error);
        Assert.Equal(2, errors.Count);
        Assert.Contains("name='app_open'", errors[0], StringComparison.Ordinal);
        Assert.Contains("name='null'", errors[1], StringComparison.Ordinal);
        Assert.Equal("Analytics", log.Records[0].Module.Name);
    }

    [Fact]
    public void SetUserId_ASenderThrows_ReachesTheCaller()
    {
        _dispatcher.AddRange([new RecordingSender("ok")]);
        // Adding the "bad" sender does not throw, because the id handed over at this point is null
        // and RecordingSender refuses only ids that are not null.
        _dispatcher.AddRange([new RecordingSender("bad") { ThrowsOnUserId = true }, new RecordingSender("after")]);

        // Unlike Send, which logs a sender's exception and goes on, SetUserId lets it through to
        // the caller.
        Assert.Throws<InvalidOperationException>(() => _dispatcher.SetUserId("user-1"));
    }

    [Fact]
    public void ClientAnalytics_SendsThroughTheApplicationDispatcher()
    {
        var sender = new RecordingSender("app");
        AnalyticsProcessors.AddRange([sender]);

        ClientAnalytics.Send(new AppOpenEventBase("app_open"));

        Assert.Equal(["app_open"], sender.Events);
        // The application dispatcher is shared static state that may hold other senders, so the
        // test looks for its own sender instead of comparing the whole list.
        Assert.Contains(sender, AnalyticsProcessors.Dispatcher.Processors);
    }

    [Theory]
    [InlineData("world", "night-1", true)]
    [InlineData("world", "   ", false)]
    [InlineData("", "night-1", false)]
    [InlineData(null, "night-1", false)]
    [InlineData("world", null, false)]
    public void Progression_IsValidWhenEnvironmentAndStepAreNotBlank(string? environment, string? step, bool valid)
        => Assert.Equal(valid, ((IAnalyticsEvent)new TestProgression(environment, step, EProgressionEventState.Started)).IsValid);

    [Fact]
    public void Progression_Params_HaveAValueKeyOnlyWithAValue()
    {
        Assert.Equal(["Environment", "Step", "State"], new TestProgression("w", "s", EProgressionEventState.Failed).Map.Keys);
        IReadOnlyDictionary<string, object?> withValue = new TestProgression("w", "s", EProgressionEventState.Completed, 3).Map;
        // The state is stored as a number, 1 for Completed, and not as the enum value or its name.
        Assert.Equal(1, withValue["State"]);
        Assert.Equal(3, withValue["Value"]);
        Assert.True(IAnalyticsEvent.CheckParams());
    }

    /// <summary>
    /// Trimming comes before replacing, so outer spaces leave no underscores. Each inner space
    /// becomes its own underscore, so two in a row give two; null and empty text come back as they
    /// are.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("  level up  ", "level_up")]
    [InlineData("a b  c", "a_b__c")]
    [InlineData("plain", "plain")]
    public void PrepareParam_TrimsAndReplacesSpaces(string? text, string? expected) => Assert.Equal(expected, AnalyticsUtils.PrepareParam(text));

    private sealed class RecordingSender(string name, List<string>? order = null) : IAnalyticProcessor
    {
        public List<string?> UserIds { get; } = [];

        public List<string> Events { get; } = [];

        public bool Throws { get; init; }

        public bool ThrowsOnUserId { get; init; }

        public void SetUserId(string? userId)
        {
            if (ThrowsOnUserId && userId is not null)
            {
                throw new InvalidOperationException("no user ids");
            }

            UserIds.Add(userId);
        }

        public void Send(IAnalyticsEvent e)
        {
            // Noted before the possible throw, so order shows attempts while Events shows only
            // sends that succeeded.
            order?.Add(name);
            if (Throws)
            {
                throw new InvalidOperationException("service down");
            }

            Events.Add(e?.Name ?? "null");
        }
    }
}
