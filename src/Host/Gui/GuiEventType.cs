namespace Tolvane.Host.Gui;

public enum GuiEventType
{
    /// <summary>Controls report their sizes; nothing is drawn or handled.</summary>
    Layout = 0,

    /// <summary>Controls draw themselves.</summary>
    Repaint = 1,
    MouseDown = 2,
    MouseUp = 3,
    MouseDrag = 4,
    KeyDown = 5,
    ScrollWheel = 6,

    /// <summary>A control has taken the event; later controls ignore it.</summary>
    Used = 7,
}
