/*
 * Checks the lines that EngineLogger writes to the host's console. A test builds a log item with
 * Record, passes it to the logger over a HeadlessHost, and reads the outcome from the host's
 * Messages. Key contexts and the switch for coloured module names live in static state, so Record
 * must be called inside the key scopes it should show, and Dispose turns the colours off again.
 */
using Core;
using Orlicant.Runtime.Util;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Shell.Logging;

namespace Tolvane.Shell.Tests.Logging;

public sealed class EngineLoggerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly EngineLogger _logger;

    public EngineLoggerTests() => _logger = new EngineLogger(_host.Console);

    public void Dispose()
    {
        // The flag is static: left on, it would put colour tags into the lines that later tests
        // compare.
        Xlog.FormatContextEnabled = false;
        _host.Dispose();
    }

    [Theory]
    [InlineData(Log.ELogLevel.Off, LogType.Error)]
    [InlineData(Log.ELogLevel.Fatal, LogType.Error)]
    [InlineData(Log.ELogLevel.Error, LogType.Error)]
    [InlineData(Log.ELogLevel.Warning, LogType.Warning)]
    [InlineData(Log.ELogLevel.Message, LogType.Log)]
    [InlineData(Log.ELogLevel.Debug, LogType.Log)]
    [InlineData(Log.ELogLevel.Verbose, LogType.Log)]
    [InlineData(Log.ELogLevel.Detail, LogType.Log)]
    public void Write_GivesOneLineWithThreadModuleMemberLineAndContent_OfTheLevelsType(Log.ELogLevel level, LogType expected)
    {
        _logger.Write(Record(level, "ok"));

        ConsoleMessage message = Assert.Single(_host.Messages);
        Assert.Equal(expected, message.Type);
        Assert.Equal("|1| Startup/Init(124): ok", message.Message);
    }

    [Fact]
    public void Write_LeavesBracesAndAppendsKeyContextsInnermostFirst()
    {
        using (Log.KeyScope("user", "u{1}"))
        using (Log.KeyScope("retry", "2"))
        {
            // Braces in the content must not be taken for format placeholders, so the text holds
            // matched, named and unbalanced ones.
            _logger.Write(Record(Log.ELogLevel.Message, "name='{0}' {x} }{"));
        }

        Assert.Equal("|1| Startup/Init(124): name='{0}' {x} }{ | retry=2; user=u{1}; ", Assert.Single(_host.Messages).Message);
    }

    [Fact]
    public void Write_WithColourTags_WrapsTheModuleInItsPaletteColour()
    {
        Xlog.FormatContextEnabled = true;
        _logger.Write(Record(Log.ELogLevel.Message, "one"));
        _logger.Write(Record(Log.ELogLevel.Warning, "two"));

        string colour = Xlog.ContextColor("Startup");
        Assert.Equal(
            [$"|1| <color={colour}>Startup</color>/Init(124): one", $"|1| <color={colour}>Startup</color>/Init(124): two"],
            _host.Messages.Select(m => m.Message));
    }

    [Fact]
    public void ContextColor_IsAPaletteEntry_StableForAName()
    {
        var names = Enumerable.Range(0, 500).Select(i => "Module" + i).ToList();
        var colours = names.Select(Xlog.ContextColor).ToList();

        Assert.All(colours, c => Assert.Matches("^#[0-9A-F]{6}$", c));
        // With 500 names and at most 31 colours, names must share colours; more than one distinct
        // colour shows that the result depends on the name.
        Assert.True(colours.Distinct().Count() is > 1 and <= 31);
        Assert.Equal(colours, names.Select(Xlog.ContextColor));
    }

    /// <summary>
    /// The current key context is captured here, when the item is built. 124 is the line number and
    /// 1 the thread shown between the bars.
    /// </summary>
    private static Log.Item Record(Log.ELogLevel level, string content) =>
        new(level, content, new Log.RefModule("Startup", "src/Shell/Startup"), "Init", 124, 1, DateTime.Now, Log.KeyCtx.Current, null);
}
