namespace Tolvane.Host.Gui;

public static class GuiUtility
{
    /// <summary>An id for a control, the same in every pass of a frame as long as the controls are called in the same order.</summary>
    public static int GetControlID(FocusType focus) => GuiContext.Active.NewControlId();

    /// <summary>The control holding the mouse (0 = none).</summary>
    public static int HotControl
    {
        get => GuiContext.Active.HotControl;
        set => GuiContext.Active.HotControl = value;
    }

    public static int KeyboardControl
    {
        get => GuiContext.Active.KeyboardControl;
        set => GuiContext.Active.KeyboardControl = value;
    }
}
