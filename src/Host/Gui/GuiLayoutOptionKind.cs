/*
 * Tells LayoutEntry.ApplyOptions which size limit or stretch flag an option sets.
 */
namespace Tolvane.Host.Gui;

public enum GuiLayoutOptionKind
{
    Width = 0,
    Height = 1,
    MinWidth = 2,
    MaxWidth = 3,
    MinHeight = 4,
    MaxHeight = 5,
    ExpandWidth = 6,
    ExpandHeight = 7,
}
