using System.Numerics;

namespace Tolvane.Host.UI.Text;

/// <summary>
/// One laid-out character: its line, place (layout units from the label rectangle's top-left, y down), advance and
/// style. <see cref="Offset"/> may be changed in the pre-render event to move the character when drawn.
/// </summary>
public struct TextCharacterInfo
{
    public char Character;
    public int LineNumber;

    /// <summary>False for white space and line breaks, and for characters past the visible count.</summary>
    public bool IsVisible;
    public Vector2 Position;
    public Vector2 Offset;
    public float Advance;
    public float FontSize;
    public bool Bold;
    public Color Color;
}
