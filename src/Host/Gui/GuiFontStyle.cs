/*
 * Selects the weight that GuiStyle.IsBold turns into the bold flag for text measuring.
 */
namespace Tolvane.Host.Gui;

public enum GuiFontStyle
{
    Normal = 0,
    Bold = 1,
}
