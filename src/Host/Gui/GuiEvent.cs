using System.Numerics;
using Tolvane.Host.Input;

namespace Tolvane.Host.Gui;

/// <summary>The event the GUI pass handles; <see cref="Current"/> during a pass.</summary>
public sealed class GuiEvent
{
    public GuiEventType Type { get; set; }

    /// <summary>GUI space: pixels divided by the GUI scale, origin top-left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse movement of a drag, or the wheel movement of a scroll, GUI space.</summary>
    public Vector2 Delta { get; set; }

    public Key KeyCode { get; set; }

    /// <summary>The typed character of a key event, or '\0'.</summary>
    public char Character { get; set; }

    public static GuiEvent Current => GuiContext.Active.Event;

    /// <summary>Marks the event as taken.</summary>
    public void Use() => Type = GuiEventType.Used;
}
