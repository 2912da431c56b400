/*
 * Checks that exceptions and assertions are queued from any thread and then taken over by the
 * host's frame loop as the first and last entry. The tracker is static, so its entries outlive a
 * test: expectations are built from the state found at the start, and a marker unique to each
 * instance tells this test's messages apart. The constructor enters the host and initializes the
 * engine thread before running a frame. Tests then log, run a frame and look at the result.
 */
using Tolvane.Client.Engine;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Shell.Logging;

namespace Tolvane.Shell.Tests.Logging;

[Collection(EngineLogState.Name)]
public sealed class EngineLogExceptionTrackerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly string _marker = "x-" + Guid.NewGuid().ToString("N");

    public EngineLogExceptionTrackerTests()
    {
        _host.Start();
        _scope = _host.Enter();
        EngineThread.InitEngineThread(false);
        _host.RunFrames(1);
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    [Theory]
    [InlineData(LogType.Error, false)]
    [InlineData(LogType.Warning, false)]
    [InlineData(LogType.Log, false)]
    [InlineData(LogType.Assert, true)]
    [InlineData(LogType.Exception, true)]
    public void OnLogEvent_QueuesOnlyExceptionsAndAssertions(LogType type, bool queued)
    {
        // The count is compared with its value before the call, because the queue is shared static
        // state.
        int before = EngineLogExceptionTracker.PendingCount;

        EngineLogExceptionTracker.OnLogEvent(Entry(type, "e"));

        Assert.Equal(queued ? before + 1 : before, EngineLogExceptionTracker.PendingCount);
        _host.RunFrames(1);
        Assert.Equal(0, EngineLogExceptionTracker.PendingCount);
    }

    [Fact]
    public void ThreeExceptionsInOneFrame_FromAWorker_GiveFirstAndLastAfterTheNextFrame()
    {
        // The first entry is kept once recorded, so an earlier test may already have supplied it.
        LogEntry firstBefore = EngineLogExceptionTracker.FirstEntry;
        var worker = new Thread(() =>
        {
            for (int i = 1; i <= 3; i++)
            {
                EngineLogExceptionTracker.OnLogEvent(Entry(LogType.Exception, i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
        });
        worker.Start();
        // Joining ensures that the three entries are queued before the next frame runs.
        worker.Join();

        // Queuing alone does not change the last entry; that happens in the frame.
        Assert.NotEqual(_marker + "3", EngineLogExceptionTracker.LastEntry.LogString);
        _host.RunFrames(1);

        // Errors are not tracked, so a first entry of type Error means that none has been recorded
        // yet and "1" becomes the first. Otherwise the earlier one must stay.
        string expectedFirst = firstBefore.LogType == LogType.Error ? _marker + "1" : firstBefore.LogString;
        Assert.Equal(expectedFirst, EngineLogExceptionTracker.FirstEntry.LogString);
        Assert.Equal(_marker + "3", EngineLogExceptionTracker.LastEntry.LogString);
        Assert.Equal(0, EngineLogExceptionTracker.PendingCount);
    }

    [Fact]
    public void AnExceptionAfterAPass_QueuesANewPass()
    {
        EngineLogExceptionTracker.OnLogEvent(Entry(LogType.Exception, "a"));
        EngineLogExceptionTracker.OnLogEvent(Entry(LogType.Assert, "b"));
        _host.RunFrames(1);
        // The first frame has emptied the queue. If scheduling were not rearmed after that pass,
        // "c" and "d" would stay queued and the last entry would still be "b".
        EngineLogExceptionTracker.OnLogEvent(Entry(LogType.Exception, "c"));
        EngineLogExceptionTracker.OnLogEvent(Entry(LogType.Exception, "d"));
        _host.RunFrames(1);

        Assert.Equal(_marker + "d", EngineLogExceptionTracker.LastEntry.LogString);
    }

    [Fact]
    public void SubscribedToTheManager_TracksAnExceptionTheHostCaughtInAFrame()
    {
        EngineLogManager.StartHook();
        EngineLogManager.LogHandler += EngineLogExceptionTracker.OnLogEvent;
        try
        {
            new SceneObject("thrower").AddComponent<Thrower>().Text = _marker;
            // The component throws in its Update, and two frames leave room for the logged
            // exception to be taken over as well.
            _host.RunFrames(2);
        }
        finally
        {
            // The event is static, so a handler left behind would keep receiving messages from
            // later tests.
            EngineLogManager.LogHandler -= EngineLogExceptionTracker.OnLogEvent;
        }

        // Either entry may hold the exception, since the first one can already be taken by an
        // earlier test.
        Assert.Contains(
            new[] { EngineLogExceptionTracker.FirstEntry, EngineLogExceptionTracker.LastEntry },
            e => e.LogType == LogType.Exception && e.LogString.Contains(_marker, StringComparison.Ordinal));
    }

    private LogEntry Entry(LogType type, string text) => new(DateTime.Now, Environment.CurrentManagedThreadId, type, _marker + text, "at Somewhere()");

    private sealed class Thrower : Component
    {
        public string Text { get; set; } = "";

        protected override void Update()
        {
            // Disabling comes before the throw; otherwise the component would throw again in the
            // next frame.
            Enabled = false;
            throw new InvalidOperationException(Text);
        }
    }
}
