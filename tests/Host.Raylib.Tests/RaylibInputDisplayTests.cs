/*
 * Feeds synthetic window-system events to the open window and checks what the backend passes on to
 * a RecordingInputSink. NativeEvents queues the input, PollInput or PollEvents delivers it, and a
 * rendered frame separates one step from the next. The window comes from the shared fixture, so
 * each test ends with its keys, button or close request cleared.
 */
using Raylib_cs;
using Tolvane.Host.Raylib;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Raylib.Tests;

[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class RaylibInputDisplayTests(DisplayFixture fixture)
{
    [DisplayFact]
    public void PollInput_MouseAndKeys_ReportedAsTheHostsInput() => fixture.Run(backend =>
    {
        backend.Renderer.Render(new DrawList());
        var sink = new RecordingInputSink();

        NativeEvents.MoveMouse(50, 60);
        NativeEvents.MouseDown(Raylib_cs.MouseButton.Left);
        NativeEvents.PressKey(KeyboardKey.Escape);
        NativeEvents.PressKey(KeyboardKey.A);
        // Calls is compared as a whole below, so an extra scroll, touch or character report from
        // this poll would fail the test.
        backend.Input.PollInput(sink);

        Assert.Equal(new System.Numerics.Vector2(50, 60), sink.Mouse);
        Assert.True(sink.Buttons[Host.Input.MouseButton.Left]);
        Assert.False(sink.Buttons[Host.Input.MouseButton.Right]);

        // Escape is reported as a key (the host makes it the back key), never as the device back button.
        Assert.Equal(["press Escape", "press A"], sink.Calls);

        // The empty frame parts the presses from the releases, and clearing Calls leaves just what
        // the second poll adds.
        backend.Renderer.Render(new DrawList());
        sink.Calls.Clear();
        NativeEvents.ReleaseKey(KeyboardKey.Escape);
        NativeEvents.ReleaseKey(KeyboardKey.A);
        NativeEvents.MouseUp(Raylib_cs.MouseButton.Left);
        backend.Input.PollInput(sink);

        Assert.Equal(["release Escape", "release A"], sink.Calls);
        Assert.False(sink.Buttons[Host.Input.MouseButton.Left]);
        backend.Renderer.Render(new DrawList());
    });

    [DisplayFact]
    public void PollEvents_CloseButton_ReportsEachRequestOnce() => fixture.Run(backend =>
    {
        backend.Renderer.Render(new DrawList());
        var sink = new RecordingInputSink();
        backend.Window.PollEvents(sink);
        // Drops whatever the first poll reported, so the counts start from nothing.
        sink.Calls.Clear();

        NativeEvents.CloseWindow();
        backend.Window.PollEvents(sink);
        backend.Window.PollEvents(sink);
        Assert.Equal(["quit"], sink.Calls.Where(call => call == "quit"));

        // The request lasts one frame; a second one (after a refused quit) is reported again.
        backend.Renderer.Render(new DrawList());
        backend.Window.PollEvents(sink);
        NativeEvents.CloseWindow();
        backend.Window.PollEvents(sink);
        Assert.Equal(["quit", "quit"], sink.Calls.Where(call => call == "quit"));
        // Moves past the frame of the second request, so it does not linger in the shared window.
        backend.Renderer.Render(new DrawList());
        backend.Window.PollEvents(sink);
    });
}
