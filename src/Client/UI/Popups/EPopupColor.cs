namespace Tolvane.Client.UI.Popups;

/// <summary>The colour of a popup button.</summary>
public enum EPopupColor
{
    Default = 0,
    Grey = 1,
    Blue = 2,
    Green = 3,
    Red = 4,
    Nephritis = 5,
}
