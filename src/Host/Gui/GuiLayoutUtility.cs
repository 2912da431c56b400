namespace Tolvane.Host.Gui;

public static class GuiLayoutUtility
{
    /// <summary>Rectangle of the last control, GUI space (meaningful after the Layout pass).</summary>
    public static Rect GetLastRect() => GuiContext.Active.LastRect;
}
