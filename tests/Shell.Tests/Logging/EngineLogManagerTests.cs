/*
 * Covers the static log manager: its bounded history, its handlers and its hooks into the host
 * console and .NET tracing. Some tests pass messages straight to ReceivedLog, while others call
 * StartHook and log through the console or Trace. History survives from test to test, so
 * assertions filter by a unique marker, look at the newest entries, or overfill the history.
 * Handlers and listeners are static too and must be removed again.
 */
using System.Diagnostics;
using Tolvane.Client.Tests.Support;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Shell.Logging;

namespace Tolvane.Shell.Tests.Logging;

[Collection(EngineLogState.Name)]
public sealed class EngineLogManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly string _marker = "m-" + Guid.NewGuid().ToString("N");

    public EngineLogManagerTests()
    {
        _host.Start();
        _scope = _host.Enter();
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void History_Of1500Messages_KeepsTheLast1024InOrder()
    {
        for (int i = 0; i < 1500; i++)
        {
            EngineLogManager.ReceivedLog(_marker + i, "", LogType.Log);
        }

        Assert.Equal(EngineLogManager.MaxHistorySize, EngineLogManager.History.Count);
        // 1500 - 1024 = 476, so messages 0 to 475 are dropped. More messages are written than fit,
        // so entries left by earlier tests are pushed out as well and the whole history can be
        // compared.
        Assert.Equal(Enumerable.Range(476, 1024).Select(i => _marker + i), EngineLogManager.History.Select(e => e.LogString));
    }

    [Fact]
    public void LateHandler_GetsTheBacklogFirst_ThenEachNewMessage()
    {
        for (int i = 0; i < 10; i++)
        {
            EngineLogManager.ReceivedLog(_marker + i, "", LogType.Warning);
        }

        var seen = new List<string>();
        // Kept in a variable so that the same delegate can be removed later.
        LogAction handler = (in entry) => seen.Add(entry.LogString);
        EngineLogManager.LogHandler += handler;
        try
        {
            // Subscribing replays the history immediately. It may begin with messages from other
            // tests, hence the look at the last ten.
            Assert.Equal(Enumerable.Range(0, 10).Select(i => _marker + i), seen.TakeLast(10));
            EngineLogManager.ReceivedLog(_marker + "new", "stack", LogType.Error);
            Assert.Equal(_marker + "new", seen[^1]);
        }
        finally
        {
            EngineLogManager.LogHandler -= handler;
        }

        EngineLogManager.ReceivedLog(_marker + "after", "", LogType.Log);
        Assert.DoesNotContain(_marker + "after", seen);
    }

    [Fact]
    public void StartHook_CapturesTheConsoleFromAnyThread_UntilTheManagerIsDestroyed()
    {
        EngineLogManager.StartHook();
        // StartHook creates no return value to hold on to, so the manager is fetched here to be
        // destroyed later.
        EngineLogManager? manager = EngineLogManager.WeakInstance;
        Assert.NotNull(manager);
        Assert.Equal(_host.MainThreadId, EngineLogManager.MainThreadId);
        Assert.True(EngineSystemDiagnosticsTraceListener.IsRegistered);

        _host.Console.LogWarning(_marker + "main");
        // The recorded thread id must be that of the thread that logged, not of the main thread.
        var worker = new Thread(() => _host.Console.LogError(_marker + "worker"));
        worker.Start();
        worker.Join();

        var captured = EngineLogManager.History.Where(e => e.LogString.StartsWith(_marker, StringComparison.Ordinal)).ToList();
        Assert.Equal(
            [(_marker + "main", LogType.Warning, _host.MainThreadId), (_marker + "worker", LogType.Error, worker.ManagedThreadId)],
            captured.Select(e => (e.LogString, e.LogType, e.ThreadId)));

        // Destroying the manager's object ends the console capture and also unregisters the trace
        // listener.
        SceneObject.DestroyImmediate(manager.SceneObject);
        _host.Console.Log(_marker + "gone");

        Assert.False(EngineSystemDiagnosticsTraceListener.IsRegistered);
        Assert.DoesNotContain(EngineLogManager.History, e => e.LogString == _marker + "gone");
    }

    [Fact]
    public void TraceListener_WritesFinishedTraceLinesToTheLog()
    {
        using var log = new ThreadLogCapture();
        EngineLogManager.StartHook();
        try
        {
            // Text without a line end is held back until WriteLine completes it, so both parts
            // arrive as the single message " part end" after the marker.
            Trace.Write(_marker + " part ");
            Trace.WriteLine("end");
        }
        finally
        {
            // Trace listeners belong to the whole process, so this one is taken out even when the
            // test fails.
            EngineSystemDiagnosticsTraceListener.Term();
        }

        Assert.Contains(_marker + " part end", log.Texts(Core.Log.ELogLevel.Message));
    }
}
