using Tolvane.Host.Rendering;

namespace Tolvane.Host.Gui;

/// <summary>Look of a style in one state: text colour and background (texture, else a flat colour).</summary>
public sealed record GuiStyleState
{
    public Color TextColor { get; set; } = Color.White;
    public Texture? Background { get; set; }
    public Color BackgroundColor { get; set; } = Color.Clear;
}
