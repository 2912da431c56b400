/*
 * Selects how each text line is placed across the label.
 */
namespace Tolvane.Host.UI.Text;

public enum HorizontalAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
