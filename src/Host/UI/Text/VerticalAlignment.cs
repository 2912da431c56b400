/*
 * Selects where the block of lines sits in the label's height.
 */
namespace Tolvane.Host.UI.Text;

public enum VerticalAlignment
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
