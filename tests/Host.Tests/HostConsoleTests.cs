/*
 * Checks how log messages travel from HostConsole to its listeners and to the log file, and that
 * preferences are stored on quitting. The first tests use a bare console with listeners. The
 * others build whole hosts on chosen paths and read the files, or a second host, after the first
 * has been disposed.
 */
using Tolvane.Host.Backend;
using Tolvane.Host.Headless;

namespace Tolvane.Host.Tests;

public sealed class HostConsoleTests
{
    [Fact]
    public void Log_FormatsWithArgs_KeepsBracesWithoutArgs_RaisesOnTheCallingThread()
    {
        using var console = new HostConsole();
        var seen = new List<(string Message, string Stack, LogType Type, int Thread)>();
        console.MessageReceivedThreaded += (m, s, t) => seen.Add((m, s, t, Environment.CurrentManagedThreadId));
        // Turns the stack trace off for plain messages only, so the first entry has an empty stack
        // and the warning still has one.
        console.SetStackTraceLogType(LogType.Log, StackTraceLogType.None);

        // The braces inside the argument must come through as they are. The next call has no
        // arguments, so its text is not treated as a format at all.
        console.Log(LogType.Log, "{0}", "a {b}");
        console.Log(LogType.Warning, "literal {x}");
        var worker = new Thread(() => console.LogError("from worker"));
        worker.Start();
        // After Join the worker's entry is in the list, and the two threads never add to it at the
        // same time.
        worker.Join();

        Assert.Equal("a {b}", seen[0].Message);
        Assert.Equal("", seen[0].Stack);
        Assert.Equal(("literal {x}", LogType.Warning), (seen[1].Message, seen[1].Type));
        Assert.NotEqual("", seen[1].Stack);
        Assert.Equal(worker.ManagedThreadId, seen[2].Thread);
    }

    [Fact]
    public void ThrowingListener_IsReportedOnce_OtherListenersStillHear()
    {
        using var console = new HostConsole();
        var heard = new List<string>();
        // Added first, so the second listener hears "hello" only if this exception is caught for
        // each listener separately. The failure then reaches the second listener as a message of
        // its own.
        console.MessageReceivedThreaded += (_, _, _) => throw new InvalidOperationException("listener");
        console.MessageReceivedThreaded += (m, _, _) => heard.Add(m);
        console.Log("hello");
        Assert.Equal("hello", heard[0]);
        Assert.Contains(heard, m => m.Contains("listener", StringComparison.Ordinal));
    }

    [Fact]
    public void ConsoleLogFile_ReceivesEveryMessage()
    {
        // A new name for each run keeps the test apart from earlier or parallel runs.
        string root = Path.Combine(Path.GetTempPath(), "tolvane-log-" + Guid.NewGuid().ToString("N"));
        var paths = new HostPaths(root, Path.Combine(root, "cache"), root, root, Path.Combine(root, "Player.log"));
        try
        {
            // The host is disposed at the end of this block, before the file is read.
            using (var host = new HeadlessHost(backend: new HeadlessBackend(paths)))
            {
                host.Start();
                host.Console.Log("first line");
                host.Console.LogException(new InvalidOperationException("second"));
            }

            string text = File.ReadAllText(paths.ConsoleLogPath!);
            Assert.Contains("first line", text, StringComparison.Ordinal);
            // An exception is written with its full type name followed by its message.
            Assert.Contains("System.InvalidOperationException: second", text, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void SecondProcessOnOneFolder_WritesItsOwnLogFile_AndTheFirstKeepsItsLines()
    {
        string root = Path.Combine(Path.GetTempPath(), "tolvane-log-" + Guid.NewGuid().ToString("N"));
        var paths = new HostPaths(root, Path.Combine(root, "cache"), root, root, Path.Combine(root, "Player.log"));
        try
        {
            using (var first = new HeadlessHost(backend: new HeadlessBackend(paths)))
            {
                first.Start();
                first.Console.Log("from the first");
                // Stands in for a second process: the first host still has Player.log open, so
                // this one has to move on to Player-2.log.
                using (var second = new HeadlessHost(backend: new HeadlessBackend(paths)))
                {
                    second.Start();
                    second.Console.Log("from the second");
                    Assert.Equal(Path.Combine(root, "Player-2.log"), second.Console.FilePath);
                }

                // Logged after the second host has gone, to show that its end does not disturb the
                // first one's file.
                first.Console.Log("first again");
                Assert.Equal(paths.ConsoleLogPath, first.Console.FilePath);
            }

            string own = File.ReadAllText(paths.ConsoleLogPath!);
            Assert.Contains("from the first", own, StringComparison.Ordinal);
            Assert.Contains("first again", own, StringComparison.Ordinal);
            Assert.DoesNotContain("from the second", own, StringComparison.Ordinal);
            Assert.Contains("from the second", File.ReadAllText(Path.Combine(root, "Player-2.log")), StringComparison.Ordinal);

            // Once the first has ended, the next start writes the game's own file again.
            using var later = new HeadlessHost(backend: new HeadlessBackend(paths));
            later.Start();
            Assert.Equal(paths.ConsoleLogPath, later.Console.FilePath);
        }
        finally
        {
            // The using declaration above belongs to the try block, so the later host is disposed
            // before its folder is deleted.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Quit_SavesPreferencesToTheFile()
    {
        // Only lends its paths, so that both hosts look for prefs.json in the same place.
        using var backend = new HeadlessBackend();
        using (var host = new HeadlessHost(HeadlessHost.DefaultOptions with { PreferencesFileName = "prefs.json" }, new HeadlessBackend(backend.Paths)))
        {
            host.Start();
            host.Prefs.SetInt("FrameRate", 30);
            host.Application.Quit();
            // Quit is carried out after a frame, so one must run before the host is disposed.
            host.RunFrames(1);
        }

        using var again = new HeadlessHost(HeadlessHost.DefaultOptions with { PreferencesFileName = "prefs.json" }, new HeadlessBackend(backend.Paths));
        // The value can only come from the file, since this host never set it.
        Assert.Equal(30, again.Prefs.GetInt("FrameRate"));
    }
}
