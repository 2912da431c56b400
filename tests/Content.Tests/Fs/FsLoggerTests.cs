/*
 * Checks which level the FsLogger calls give their events, which of those events reach the log as
 * lines, and how the event filter changes or drops a line. A theory row names an operation, Emit
 * turns that name into one FsLogger call, and the test compares what FsEvents captured on both
 * sides: the event at the filter and the line at the sink. xUnit builds a new instance for each
 * case, so a capture opens with the field initializers and closes in Dispose.
 */
namespace Core.Fs.Tests;

public sealed class FsLoggerTests : IDisposable
{
    private readonly FsEvents _events = new();
    private readonly ScriptedDriver _driver = new("d");
    private readonly ReadOptions _options = new(ReadMode.Default);

    /// <summary>
    /// ReadError raises its event at Debug, so like Debug and QueueDebug it is captured by the
    /// filter but leaves no line in the log.
    /// </summary>
    public static TheoryData<string, Log.ELogLevel, bool> Operations => new()
    {
        // operation, level of the event, reaches the log at the default level
        { "Debug", Log.ELogLevel.Debug, false },
        { "Message", Log.ELogLevel.Message, true },
        { "Error", Log.ELogLevel.Error, true },
        { "ReadMessage", Log.ELogLevel.Message, true },
        { "ReadWarning", Log.ELogLevel.Warning, true },
        { "ReadError", Log.ELogLevel.Debug, false },
        { "QueueDebug", Log.ELogLevel.Debug, false },
        { "QueueError", Log.ELogLevel.Error, true },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Operation_WritesItsLevel_WithTheCallersPosition(string operation, Log.ELogLevel level, bool written)
    {
        Emit(operation, "text 1");

        Assert.Equal(level, Assert.Single(_events.All).Level);
        // The filter sees an event even when its level is too low for the log, so the event is
        // asserted in both branches and only the line depends on the row.
        if (written)
        {
            LogLine line = Assert.Single(_events.LogLines);
            // The expected member is Emit because the FsLogger call sits there. Moving the calls
            // into another method changes the recorded position and breaks this assertion.
            Assert.Equal((level, "text 1", nameof(FsLoggerTests), nameof(Emit)), (line.Level, line.Content, line.Module, line.Member));
        }
        else
        {
            Assert.Empty(_events.LogLines);
        }
    }

    [Fact]
    public void Filter_CanRewriteOrSuppressTheLine()
    {
        _events.Rewrite = m => "rewritten: " + m;
        Emit("Message", "a");
        Emit("QueueError", "b");
        // Suppress stops the line but not the capture, since the event is stored before the filter
        // answers. Three calls therefore give three events and two lines.
        _events.Suppress = true;
        Emit("Error", "c");

        Assert.Equal(["rewritten: a", "rewritten: b"], _events.LogLines.Select(l => l.Content));
        Assert.Equal(3, _events.All.Count);
    }

    public void Dispose() => _events.Dispose();

    private void Emit(string operation, string message)
    {
        var queue = new Queue();
        // An unknown name falls through and logs nothing, which the theory then reports as a
        // missing event.
        switch (operation)
        {
            case "Debug":
                FsLogger.Debug(_driver, DriverEvent.Generic, message);
                break;
            case "Message":
                FsLogger.Message(_driver, DriverEvent.Generic, message);
                break;
            case "Error":
                FsLogger.Error(_driver, DriverEvent.Generic, message);
                break;
            case "ReadMessage":
                FsLogger.ReadMessage(_driver, DriverReadEvent.Generic, "n", _options, message);
                break;
            case "ReadWarning":
                FsLogger.ReadWarning(_driver, DriverReadEvent.Generic, "n", _options, message);
                break;
            case "ReadError":
                FsLogger.ReadError(_driver, DriverReadEvent.Generic, "n", _options, message);
                break;
            case "QueueDebug":
                FsLogger.QueueDebug(queue, QueueEvent.Queued, "n", message);
                break;
            case "QueueError":
                FsLogger.QueueError(queue, QueueEvent.Error, "n", message);
                break;
        }
    }

    /// <summary>
    /// Queue events take a callback as their subject instead of a driver. This one throws if read,
    /// so a log call that started a read would fail the test.
    /// </summary>
    private sealed class Queue : IQueueReadCallback
    {
        public Task<ReadResult> OnQueueRead(string name, ReadOptions options, CancellationToken token) => throw new NotSupportedException();
    }
}
