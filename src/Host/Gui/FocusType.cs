namespace Tolvane.Host.Gui;

public enum FocusType
{
    /// <summary>The control never takes the keyboard.</summary>
    Passive = 0,
    Keyboard = 1,
}
