using Tolvane.Host.Rendering;

namespace Tolvane.Host.Gui;

/// <summary>What a control shows: text, an optional image, and the tooltip shown while the mouse is over it.</summary>
public sealed record GuiContent(string Text, string Tooltip = "", Texture? Image = null)
{
    public static GuiContent None { get; } = new("");
}
