/*
 * Selects the letter case that a rich-text span forces on characters.
 */
namespace Tolvane.Host.UI.Text;

public enum TextCase
{
    None = 0,
    Upper = 1,
    Lower = 2,
}
