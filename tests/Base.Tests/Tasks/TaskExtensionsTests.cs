/*
 * Checks what a task started without an await leaves in the log: nothing when it is already
 * finished or canceled, one error when it fails, one warning when it is canceled later. Each test
 * starts a LogCapture before the call, and SingleRecordAsync waits for the record, since it may be
 * written from a continuation. The last test covers CurrentContinueWith, which must not run before
 * its task ends.
 */
using Core;
using Tolvane.Base.Tasks;
using Tolvane.Base.Tests.Core;

namespace Tolvane.Base.Tests.Tasks;

public sealed class TaskExtensionsTests
{
    [Fact]
    public void FireAndForget_FinishedOrCanceledTask_LogsNothing()
    {
        using var capture = LogCapture.Start();

        Task.CompletedTask.FireAndForget();
        Task.FromCanceled(new CancellationToken(canceled: true)).FireAndForget();

        Assert.Empty(capture.Records);
        // The full name is needed because System.Threading.Tasks has a TaskExtensions class too.
        Assert.Throws<ArgumentNullException>(() => Tolvane.Base.Tasks.TaskExtensions.FireAndForget(null!));
    }

    [Fact]
    public async Task FireAndForget_LaterFailure_OneErrorAtCallSite()
    {
        using var capture = LogCapture.Start();
        var source = new TaskCompletionSource();

        // Both calls must stay on one source line: LineHere returns the line it is called from,
        // which is compared with the line logged for FireAndForget.
        source.Task.FireAndForget(); int line = LineHere();
        source.SetException(new InvalidOperationException("late " + capture.Marker));
        LogCapture.Record record = await SingleRecordAsync(capture);

        Assert.Equal(Log.ELogLevel.Error, record.Item.Level);
        Assert.Equal("TaskExtensionsTests", record.Item.Module.Name);
        Assert.Equal(nameof(FireAndForget_LaterFailure_OneErrorAtCallSite), record.Item.Member);
        Assert.Equal(line, record.Item.Line);
        Assert.Contains("late " + capture.Marker, record.Item.Content, StringComparison.Ordinal);
        Assert.IsType<InvalidOperationException>(record.Item.Exception);
    }

    [Fact]
    public async Task FireAndForget_AlreadyFaulted_LogsError()
    {
        using var capture = LogCapture.Start();

        Task.FromException(new FormatException("bad")).FireAndForget();
        LogCapture.Record record = await SingleRecordAsync(capture);

        Assert.Equal(Log.ELogLevel.Error, record.Item.Level);
    }

    [Fact]
    public async Task FireAndForget_LaterCancellation_OneWarning()
    {
        using var capture = LogCapture.Start();
        var source = new TaskCompletionSource();

        source.Task.FireAndForget();
        source.SetCanceled();
        LogCapture.Record record = await SingleRecordAsync(capture);

        Assert.Equal(Log.ELogLevel.Warning, record.Item.Level);
        Assert.Contains(nameof(TaskCanceledException), record.Item.Content, StringComparison.Ordinal);
    }

    [Fact]
    public async Task CurrentContinueWith_RunsAfterTask()
    {
        var source = new TaskCompletionSource();
        bool ran = false;

        Task continuation = source.Task.CurrentContinueWith(_ => ran = true);
        Assert.False(ran);
        source.SetResult();
        await continuation;

        Assert.True(ran);
    }

    /// <summary>
    /// Polls for up to 500 * 10 ms, about 5 seconds, so a slow machine does not fail the test. The
    /// further 20 ms give a wrongly written second record time to arrive, and Assert.Single then
    /// rejects both none and two.
    /// </summary>
    private static async Task<LogCapture.Record> SingleRecordAsync(LogCapture capture)
    {
        for (int i = 0; i < 500 && capture.Records.Count == 0; i++)
        {
            await Task.Delay(10);
        }

        await Task.Delay(20);
        return Assert.Single(capture.Records);
    }

    private static int LineHere([System.Runtime.CompilerServices.CallerLineNumber] int line = 0) => line;
}
