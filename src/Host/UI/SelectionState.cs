/*
 * Lists the interaction states, one at a time, that a control can show.
 */
namespace Tolvane.Host.UI;

public enum SelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Disabled = 3,
}
