/*
 * Turns a frame's input into a series of GUI passes over one long-lived GuiContext. RunPasses
 * first collects the events, then activates the context and calls the host's GUI callback for each
 * pass through Pass. Drawing comes later: Flush copies the commands left in the context's output
 * into the frame's draw list, so RunPasses has to run before the host raises Drawing for them to
 * be current.
 */
using System.Numerics;
using Tolvane.Host.Input;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Gui;

/// <summary>
/// Runs the GUI passes of each frame: for every input event (mouse down, drag and up of pointer 0, wheel, keys) a
/// Layout pass and then the event's pass, and finally a Layout and a Repaint pass. The Repaint commands are drawn
/// over the frame in the host's <see cref="GameHost.Drawing"/> event.
/// </summary>
public sealed class ImmediateGuiDriver : IGuiDriver
{
    /// <summary>
    /// Reused from frame to frame and refilled by CollectEvents, which spares a new list each time.
    /// </summary>
    private readonly List<(GuiEventType Type, Vector2 Position, Vector2 Delta, Key Key, char Character)> _events = [];
    /// <summary>
    /// The last known position, carried over frames so that passes still have one when neither a
    /// mouse nor pointer 0 is present.
    /// </summary>
    private Vector2 _lastPointer;

    public ImmediateGuiDriver(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Context = new GuiContext(host.Backend.Renderer.TextMetrics);
        // The subscription makes the host hold on to this driver for as long as the handler stays
        // attached.
        host.Drawing += Flush;
    }

    public GuiContext Context { get; }

    public void RunPasses(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        CollectEvents(host.Input);
        using GuiContext.ActiveScope scope = Context.Activate();
        // Converts pixels to GUI space: a 1920×1080 screen at scale 1.5 gives 1280×720.
        Context.ScreenSize = new Vector2(host.Screen.Width, host.Screen.Height) / Context.Scale;
        foreach ((GuiEventType Type, Vector2 Position, Vector2 Delta, Key Key, char Character) e in _events)
        {
            // Layout is repeated for each event because handling the previous one may have changed
            // which controls exist or how large they are. It gets the same position and data as
            // the event's pass; only the type differs.
            Context.SetInput(GuiEventType.Layout, e.Position, e.Delta, e.Key, e.Character);
            Pass(host, GuiEventType.Layout);
            Context.SetInput(e.Type, e.Position, e.Delta, e.Key, e.Character);
            Pass(host, e.Type);
        }

        // This pair runs even without events, so a frame has at least two passes; three events
        // make eight.
        Context.SetInput(GuiEventType.Layout, _lastPointer, Vector2.Zero, Key.None, '\0');
        Pass(host, GuiEventType.Layout);
        Context.SetInput(GuiEventType.Repaint, _lastPointer, Vector2.Zero, Key.None, '\0');
        Pass(host, GuiEventType.Repaint);
    }

    private void Pass(GameHost host, GuiEventType type)
    {
        Context.BeginPass(type);
        // EndPass also runs when the GUI callback throws, so the pass is closed before the
        // exception travels on to the caller of RunPasses.
        try
        {
            host.InvokeOnGui();
        }
        finally
        {
            Context.EndPass();
        }
    }

    private void CollectEvents(InputState input)
    {
        _events.Clear();
        // The starting choice, replaced below by pointer 0's position when that pointer exists.
        Vector2 position = input.MousePresent ? input.MousePosition : _lastPointer;
        if (input.TryGetPointer(0, out Pointer pointer))
        {
            position = pointer.Position;
            switch (pointer.Phase)
            {
                case PointerPhase.Began:
                    _events.Add((GuiEventType.MouseDown, position, Vector2.Zero, Key.None, '\0'));
                    break;
                case PointerPhase.Moved:
                    _events.Add((GuiEventType.MouseDrag, position, pointer.Delta, Key.None, '\0'));
                    break;
                case PointerPhase.Ended or PointerPhase.Canceled:
                    // Movement in the releasing frame is sent as a drag first, so that a dragged
                    // control reaches its end position before it sees the mouse go up. A cancelled
                    // pointer is treated like a released one, which gives controls a chance to let
                    // go.
                    if (pointer.Delta != Vector2.Zero)
                    {
                        _events.Add((GuiEventType.MouseDrag, position, pointer.Delta, Key.None, '\0'));
                    }

                    _events.Add((GuiEventType.MouseUp, position, Vector2.Zero, Key.None, '\0'));
                    break;
            }
        }

        if (input.ScrollDelta != Vector2.Zero)
        {
            _events.Add((GuiEventType.ScrollWheel, position, input.ScrollDelta, Key.None, '\0'));
        }

        foreach (KeyEvent key in input.KeyEvents)
        {
            // A char holds a single UTF-16 unit, so a character above U+FFFF, such as U+1F600, is
            // passed on as '\0'. The key event itself is still sent with its key code.
            char ch = key.Character.IsBmp ? (char)key.Character.Value : '\0';
            _events.Add((GuiEventType.KeyDown, position, Vector2.Zero, key.Key, ch));
        }

        _lastPointer = position;
    }

    private void Flush(DrawList drawList)
    {
        // Adds to whatever the frame's list already holds, in the order the commands were issued,
        // which puts the GUI on top.
        foreach (DrawCommand command in Context.Output.Commands)
        {
            drawList.Add(command);
        }
    }
}
