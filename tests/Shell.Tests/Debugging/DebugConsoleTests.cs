/*
 * Drives the debug overlay as a player would, with key presses and typed text on a headless host,
 * and reads back its lines, history and input. Boot builds host, scope, GUI driver and console in
 * that order, and a test may call it again for a different build type. Input is queued first and
 * takes effect when a frame runs, so assertions follow RunFrames. Log messages, by contrast, reach
 * the console without a frame.
 */
using System.Diagnostics.CodeAnalysis;
using Tolvane.Host;
using Tolvane.Host.Gui;
using Tolvane.Host.Headless;
using Tolvane.Host.Input;
using Tolvane.Host.Objects;
using Tolvane.Shell.Debugging;
using Tolvane.Shell.Logging;
using Tolvane.Shell.Tests.Logging;

namespace Tolvane.Shell.Tests.Debugging;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the log manager
/// is static and shared with the other logging tests.
/// </summary>
[Collection(EngineLogState.Name)]
public sealed class DebugConsoleTests : IDisposable
{
    private readonly DebugCommandRegistry _registry = new();
    private HeadlessHost _host;
    private HostScope _scope;
    private DebugConsole _console;

    public DebugConsoleTests()
    {
        _registry.Register("add", "adds", (int a, int b) => a + b);
        Boot(development: true);
    }

    public void Dispose()
    {
        // The scope was entered on this host, so it is left before the host goes away.
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Backquote_TogglesTheOverlay_AndIsNeverTyped()
    {
        Press(Key.BackQuote, '`');
        Assert.True(_console.IsOpen);
        // Press also sends the character '`', so an empty input shows that the opening key was
        // swallowed.
        Assert.Equal("", _console.Input);

        Press(Key.BackQuote, '`');
        Assert.False(_console.IsOpen);
    }

    [Fact]
    public void ReleaseBuild_KeepsTheOverlayClosed()
    {
        Boot(development: false);

        Press(Key.BackQuote, '`');

        Assert.False(_console.IsOpen);
    }

    [Fact]
    public void TypedLine_RunsOnEnter_ShowsItsResult_AndComesBackWithUp()
    {
        Press(Key.BackQuote, '`');
        _host.Headless.TypeText("add 2 3x");
        // Backspace removes the stray x, so the line that runs is "add 2 3" and its result is 5.
        // Typing, Backspace and Enter are handled in order within a single frame.
        _host.Headless.PressKey(Key.Backspace);
        _host.Headless.PressKey(Key.Enter);
        _host.RunFrames(1);

        Assert.Equal(["> add 2 3", "5"], _console.Lines.TakeLast(2));
        Assert.Equal(["add 2 3"], _console.History);
        Assert.Equal("", _console.Input);
        Assert.Contains(_host.Headless.LastFrame, c => c.Text == "> add 2 3");

        _host.Headless.TypeText("nope");
        _host.Headless.PressKey(Key.Enter);
        _host.RunFrames(1);
        Assert.Equal("Unknown command 'nope'. Type 'help' for the list.", _console.Lines[^1]);

        // Two lines have been entered by now, so two presses lead back to the older one.
        _host.Headless.PressKey(Key.Up);
        _host.Headless.PressKey(Key.Up);
        _host.RunFrames(1);
        Assert.Equal("add 2 3", _console.Input);
    }

    [Fact]
    public void LogMessages_AppearAsTheirFirstLine_AndStopWhenTheObjectIsInactive()
    {
        // A unique marker keeps messages from other tests, which share the static log, from
        // matching.
        string marker = "m-" + Guid.NewGuid().ToString("N");
        EngineLogManager.ReceivedLog(marker + "\nsecond line", "", LogType.Warning);
        Assert.Equal(marker, _console.Lines[^1]);

        _console.SceneObject.SetActive(false);
        EngineLogManager.ReceivedLog(marker + "-after", "", LogType.Log);
        Assert.DoesNotContain(marker + "-after", _console.Lines);
    }

    [MemberNotNull(nameof(_host), nameof(_console))]
    private void Boot(bool development)
    {
        // The field is still null when the constructor calls this, despite its non-nullable type.
        // On a second call the previous scope and host are released first.
        if (_host is not null)
        {
            _scope.Dispose();
            _host.Dispose();
        }

        _host = new HeadlessHost(HeadlessHost.DefaultOptions with { IsDevelopmentBuild = development });
        _host.Start();
        _scope = _host.Enter();
        _host.Gui = new ImmediateGuiDriver(_host);
        // This SceneObject gets no host argument, so it has to be created after Enter has made the
        // new host current.
        _console = new SceneObject("console").AddComponent(new DebugConsole { Registry = _registry });
    }

    private void Press(Key key, char typed)
    {
        // A real keyboard delivers both a key press and a character, so both are sent before the
        // frame runs.
        _host.Headless.PressKey(key);
        _host.Headless.TypeText(typed.ToString());
        _host.RunFrames(1);
    }
}
