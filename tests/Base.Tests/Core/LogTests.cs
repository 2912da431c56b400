/*
 * Tests the static Log API, its key scopes and the loggers behind it. Log is shared by the whole
 * process and other tests may write at the same time, so records are read through LogCapture, or
 * through an OrderSink that filters by marker. LogCapture.ByMarker opens no scope and suits tests
 * that check contexts; LogCapture.Start adds a scope of its own and also catches records whose
 * text lacks the marker. Scopes form a chain from the current one to its parents, and must be
 * disposed innermost first.
 */
using System.Text;
using Core;
using Tolvane.Base.Containers;

namespace Tolvane.Base.Tests.Core;

public sealed class LogTests
{
    [Fact]
    public void PrettyFormattedLevelName_HasEightFiveCharacterMarks()
    {
        Assert.Equal(["A ###", "F ###", "E ###", "W ## ", "M    ", "D    ", "V    ", "T    "], Log.PrettyFormattedLevelName);
        // Equal widths keep the text after the mark in the same column of the log line that
        // ConsoleLogger writes.
        Assert.All(Log.PrettyFormattedLevelName, m => Assert.Equal(5, m.Length));
    }

    /// <summary>
    /// Levels from Off to Message are written and the rest dropped; only Off, Fatal and Error are
    /// flushed as well.
    /// </summary>
    [Theory]
    [InlineData(Log.ELogLevel.Off, true, true)]
    [InlineData(Log.ELogLevel.Fatal, true, true)]
    [InlineData(Log.ELogLevel.Error, true, true)]
    [InlineData(Log.ELogLevel.Warning, true, false)]
    [InlineData(Log.ELogLevel.Message, true, false)]
    [InlineData(Log.ELogLevel.Debug, false, false)]
    [InlineData(Log.ELogLevel.Verbose, false, false)]
    [InlineData(Log.ELogLevel.Detail, false, false)]
    [InlineData(Log.ELogLevel.None, false, false)]
    public void Write_Level_WrittenAndFlushedAsConfigured(Log.ELogLevel level, bool written, bool flushed)
    {
        using var capture = LogCapture.ByMarker();

        // A warning first: a stray flush after the record under test would mark it.
        Log.Warning("before " + capture.Marker);
        Log.Write(level, "probe " + capture.Marker);

        IReadOnlyList<LogCapture.Record> records = capture.Records;
        // The warning comes first and must stay unflushed even when the record after it is
        // flushed.
        Assert.False(records[0].Flushed);
        if (written)
        {
            Assert.Equal(2, records.Count);
            Assert.Equal(level, records[1].Item.Level);
            Assert.Equal(flushed, records[1].Flushed);
        }
        else
        {
            Assert.Single(records);
            Assert.False(records[0].Flushed);
        }
    }

    [Fact]
    public void Write_CarriesCallerInformationThreadAndTime()
    {
        using var capture = LogCapture.ByMarker();
        DateTime before = DateTime.Now;

        // LineHere sits on the same source line as the call, so both get the same caller line
        // number. Splitting the statements would break the comparison.
        Log.Message("hello " + capture.Marker); int line = LineHere();

        Log.Item item = Assert.Single(capture.Records).Item;
        Assert.Equal("LogTests", item.Module.Name);
        Assert.Equal("tests/Base.Tests/Core/LogTests", item.Module.FilePath);
        Assert.Equal(nameof(Write_CarriesCallerInformationThreadAndTime), item.Member);
        Assert.Equal(line, item.Line);
        Assert.Equal(Environment.CurrentManagedThreadId, item.ThreadId);
        Assert.InRange(item.DateTime, before, DateTime.Now);
        Assert.Equal(DateTimeKind.Local, item.DateTime.Kind);
        Assert.Null(item.Exception);
    }

    [Fact]
    public void Error_WithException_WritesFullTextWithOptionalPrefix()
    {
        using var capture = LogCapture.Start();
        // The exception is really thrown and caught, since one that is only constructed has no
        // stack trace and the check for "at " would fail.
        InvalidOperationException exception = CatchThrown();

        Log.Error(exception);
        Log.Error(exception, "x");
        // An empty prefix is not the same as none: the separator is still written, giving a text
        // that starts with a colon.
        Log.Error(exception, string.Empty);

        IReadOnlyList<LogCapture.Record> records = capture.Records;
        Assert.Equal(3, records.Count);
        Assert.Equal(exception.ToString(), records[0].Item.Content);
        Assert.Equal("x: " + exception, records[1].Item.Content);
        Assert.Equal(": " + exception, records[2].Item.Content);
        Assert.All(records, r => Assert.Same(exception, r.Item.Exception));
        Assert.All(records, r => Assert.Equal(Log.ELogLevel.Error, r.Item.Level));
        Assert.Contains("at ", records[0].Item.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void Tail_NestedScopes_InnermostFirstAndGoneAfterDispose()
    {
        // A capture with its own scope would add an item to each tail, and the last record's Ctx
        // would not be null.
        using var capture = LogCapture.ByMarker();
        using (Log.KeyScope("request", "7"))
        {
            using (Log.KeyScope("retry", "2"))
            {
                Log.Message("inner " + capture.Marker);
            }

            Log.Message("outer " + capture.Marker);
        }

        Log.Message("none " + capture.Marker);

        string[] tails = capture.Records.Select(r => r.Tail).ToArray();
        // Takes the line number from between the parentheses of the tail, so the exact comparison
        // below does not depend on where the call stands in the file.
        string line = tails[0][(tails[0].IndexOf('(') + 1)..tails[0].IndexOf(')')];
        Assert.Equal($"/{nameof(Tail_NestedScopes_InnermostFirstAndGoneAfterDispose)}({line}): inner {capture.Marker} | retry=2; request=7; ", tails[0]);
        Assert.EndsWith($"outer {capture.Marker} | request=7; ", tails[1], StringComparison.Ordinal);
        // With no open scope the tail ends at the message: neither the bar nor a trailing space
        // follows.
        Assert.EndsWith($"): none {capture.Marker}", tails[2], StringComparison.Ordinal);
        Assert.Null(capture.Records[2].Item.Ctx);
    }

    [Fact]
    public void AppendKeyItem_MissingNameOrValue_AppendsNothingInItsPlace()
    {
        var builder = new StringBuilder();
        Log.AppendKeyItem(new Log.KeyItem(null, "v"), builder);
        Log.AppendKeyItem(new Log.KeyItem("n", null), builder);
        Log.AppendLogItemCtx(builder, null);

        // A missing part leaves its place empty but keeps the equals sign and the semicolon. The
        // null context adds nothing at all.
        Assert.Equal("=v; n=; ", builder.ToString());
    }

    [Fact]
    public void KeyCtx_ToString_ListsOwnAndParentItemsInnermostFirst()
    {
        using Log.KeyCtx outer = Log.KeyScope("a", "1");
        using Log.KeyCtx inner = Log.KeyScope("b", "2");

        // The text in parentheses is the full name of the runtime type, with a plus sign for
        // nesting, so renaming that type changes this output.
        Assert.Equal("(Core.Log+KeyCtx1)[b=2; a=1; ]", inner.ToString());
        Assert.Same(inner, Log.KeyCtx.Current);
    }

    [Fact]
    public void KeyCtx_DisposeOutOfOrder_LogsErrorThrowsAndKeepsInnerCurrent()
    {
        using var capture = LogCapture.ByMarker();
        // The marker is the scope's value, so it turns up in the error text through the printed
        // scope, and the capture can match the record by content.
        Log.KeyCtx outer = Log.KeyScope("outer", capture.Marker);
        Log.KeyCtx inner = Log.KeyScope("inner", "1");

        // The inner scope is current, so disposing the outer one is out of order: it logs, throws
        // and leaves the chain as it was.
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(outer.Dispose);

        Assert.Same(inner, Log.KeyCtx.Current);
        string expected = $"wrong stack: expected:{outer} != actual:{inner} (forgotten 'using'?)";
        Assert.Equal(expected, error.Message);
        Log.Item item = Assert.Single(capture.Records).Item;
        Assert.Equal(Log.ELogLevel.Error, item.Level);
        Assert.Equal(expected, item.Content);
        Assert.Equal("Shared/Base/Runtime/Log.KeyCtx", item.Module.FilePath);
        Assert.Equal("Dispose", item.Member);
        Assert.Equal(52, item.Line);

        // Disposal in the right order still works after the failed attempt, which shows that the
        // outer scope had not been marked as closed.
        inner.Dispose();
        outer.Dispose();
        Assert.Null(Log.KeyCtx.Current);
    }

    [Fact]
    public async Task KeyCtx_FlowsIntoAwaitedWorkAndChildScopesStayInTheChild()
    {
        using var capture = LogCapture.ByMarker();
        using (Log.KeyScope("request", "1"))
        {
            // The child sees request from its caller and adds retry. Once it has been awaited, the
            // next message must carry request alone.
            await ChildAsync(capture.Marker);
            Log.Message("after " + capture.Marker);
            // The scope must follow the work onto a pool thread, so it cannot be tied to the
            // thread that opened it.
            await Task.Run(() => Log.Message("pool " + capture.Marker));
        }

        string[] tails = capture.Records.Select(r => r.Tail).ToArray();
        Assert.Equal(3, tails.Length);
        Assert.EndsWith("child " + capture.Marker + " | retry=3; request=1; ", tails[0], StringComparison.Ordinal);
        Assert.EndsWith("after " + capture.Marker + " | request=1; ", tails[1], StringComparison.Ordinal);
        Assert.EndsWith("pool " + capture.Marker + " | request=1; ", tails[2], StringComparison.Ordinal);
        Assert.Null(Log.KeyCtx.Current);
    }

    [Fact]
    public async Task KeyCtx_ScopeLeftOpenByChildFlow_IsNotSeenByCaller()
    {
        Log.KeyCtx? before = Log.KeyCtx.Current;
        // The scope is returned and deliberately not disposed. It was opened inside the task's own
        // flow, so the caller's current scope must not change.
        await Task.Run(() => Log.KeyScope("leak", "1"));

        Assert.Same(before, Log.KeyCtx.Current);
    }

    [Fact]
    public void AddLogger_SecondSink_BothReceiveEachRecordFirstAddedFirst()
    {
        var order = new List<string>();
        string marker = Guid.NewGuid().ToString("N");
        // Nothing in this test removes the sinks from Log again, so they react only to content
        // equal to this unique marker and ignore records of other tests.
        var a = new OrderSink("a", marker, order);
        var b = new OrderSink("b", marker, order);

        Assert.Same(a, Log.AddLogger(a));
        Assert.Same(b, Log.AddLogger(b));
        Log.Message(marker);

        // With several loggers registered, Log.Logger is a proxy that passes each record on in the
        // order of registration.
        Assert.IsType<ProxyLogger>(Log.Logger);
        Assert.Equal(["a", "b"], order);
    }

    [Fact]
    public void ProxyLogger_ForwardsWriteAndFlushInArrayOrder()
    {
        var order = new List<string>();
        // A null marker makes the sinks note each write and flush. The third repeats the name a,
        // so the list shows that the proxy calls each array entry in turn.
        var proxy = new ProxyLogger([new OrderSink("a", null, order), new OrderSink("b", null, order), new OrderSink("a", null, order)]);

        // A default item has null content. The sinks test for a null marker first and never read
        // it.
        proxy.Write(default);
        proxy.Flush();

        Assert.Equal(["a", "b", "a", "a.flush", "b.flush", "a.flush"], order);
    }

    [Fact]
    public void StubLogger_SwallowsEveryItemWithoutThrowing()
    {
        // One item has its fields filled and carries an exception; the default one below has null
        // references. Neither may cause a failure.
        var withError = new Log.Item(
            Log.ELogLevel.Fatal, "text", new Log.RefModule("Mod", "a/Mod"), "Run", 12, 3, new DateTime(2026, 1, 2, 3, 4, 5, 6), null, CatchThrown());

        // Record here is the test framework's class; the capture's own type is nested and has to
        // be written as LogCapture.Record.
        Exception thrown = Record.Exception(() =>
        {
            Log.StubLogger.Instance.Write(default);
            Log.StubLogger.Instance.Write(withError);
            Log.StubLogger.Instance.Flush();
        });

        Assert.Null(thrown);
    }

    /// <summary>
    /// A given name wins over the path. Otherwise the folder part goes, with either kind of slash,
    /// and then only the last extension: Log.KeyCtx.cs becomes Log.KeyCtx.
    /// </summary>
    [Theory]
    [InlineData(null, "/work/x/Shared/Base/Runtime/Log.KeyCtx.cs", "Log.KeyCtx")]
    [InlineData(null, "Assets/Platform/Vospel/Utils/EngineApp", "EngineApp")]
    [InlineData(null, @"C:\src\Game\Views\HeroView.cs", "HeroView")]
    [InlineData("Net", "/any/NetHandler.cs", "Net")]
    public void Zone_Name_IsGivenOrFileNameWithoutLastExtension(string? name, string path, string expected)
    {
        Assert.Equal(expected, new Log.Zone(name, path).Name);
    }

    [Fact]
    public void Zone_WritesLogAndMessageAtMessageAndErrorAtError()
    {
        using var capture = LogCapture.Start();
        // With a null name the zone is named after the source file that creates it, here LogTests.
        var zone = new Log.Zone(null);

        zone.Log("l");
        zone.Message("m");
        zone.Error("e");

        Log.Item[] items = capture.Records.Select(r => r.Item).ToArray();
        Assert.Equal([Log.ELogLevel.Message, Log.ELogLevel.Message, Log.ELogLevel.Error], items.Select(i => i.Level));
        Assert.All(items, i => Assert.Equal("LogTests", i.Module.Name));
        Assert.All(items, i => Assert.Equal("tests/Base.Tests/Core/LogTests", i.Module.FilePath));
        Assert.All(items, i => Assert.Equal(nameof(Zone_WritesLogAndMessageAtMessageAndErrorAtError), i.Member));
    }

    /// <summary>
    /// Name and path are trimmed differently. The name loses whatever follows its last dot, so
    /// Log.KeyCtx gives Log, while the path loses only a .cs ending and keeps .KeyCtx. Backslashes
    /// become forward slashes.
    /// </summary>
    [Theory]
    [InlineData("Shared/Base/Runtime/Log.KeyCtx", "Log", "Shared/Base/Runtime/Log.KeyCtx")]
    [InlineData("Log.KeyCtx.cs", "Log.KeyCtx", "Log.KeyCtx")]
    [InlineData(@"dir\File.cs", "File", "dir/File")]
    [InlineData("", "", "")]
    public void RefModule_FromPath_DerivesNameAndTrimsPath(string path, string name, string filePath)
    {
        var module = new Log.RefModule(path);

        Assert.Equal(name, module.Name);
        Assert.Equal(filePath, module.FilePath);
    }

    [Fact]
    public void ConsoleLogger_WritesHeadAndTail()
    {
        var writer = new StringWriter();
        var logger = new ConsoleLogger(writer);
        var item = new Log.Item(
            Log.ELogLevel.Warning, "text", new Log.RefModule("Mod", "a/Mod"), "Run", 12, 3, new DateTime(2026, 1, 2, 3, 4, 5, 6), null, null);

        logger.Write(item);

        // The head holds the time with milliseconds padded to three digits, the five-character
        // level mark, the thread id and the module name; the tail starts at the slash before the
        // member. The mark for Warning ends in a space, hence two spaces before the bar.
        Assert.Equal("03:04:05.006 W ##  |3| Mod/Run(12): text" + Environment.NewLine, writer.ToString());
    }

    private static async Task ChildAsync(string marker)
    {
        // Yielding first makes the rest of the method run as a continuation, where the caller's
        // scope has to be present still.
        await Task.Yield();
        using (Log.KeyScope("retry", "3"))
        {
            // The wait lies inside the scope, so retry must survive a possible change of thread
            // before the message is written.
            await Task.Delay(1);
            Log.Message("child " + marker);
        }
    }

    private static int LineHere([System.Runtime.CompilerServices.CallerLineNumber] int line = 0) => line;

    private static InvalidOperationException CatchThrown()
    {
        try
        {
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    /// <summary>
    /// Notes its name in a shared list so that tests can check call order. With a marker it counts
    /// only records whose whole content equals it; with null it counts each write and flush.
    /// </summary>
    private sealed class OrderSink(string name, string? marker, List<string> order) : Log.ILogger
    {
        public void Write(in Log.Item item)
        {
            if (marker is null || item.Content == marker)
            {
                // Two sinks share this list, so the list itself is the lock object.
                lock (order)
                {
                    order.Add(name);
                }
            }
        }

        public void Flush()
        {
            // A flush carries no content to compare with the marker, so a filtering sink skips it;
            // otherwise flushes caused by other tests would enter the list.
            if (marker is null)
            {
                order.Add(name + ".flush");
            }
        }
    }
}
