using Tolvane.Host.Gui;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Gui;

public sealed class LabelItem : ContentItem
{
    public LabelItem(string text)
        : base(text)
    {
    }

    public LabelItem(string text, string tooltip)
        : base(text, tooltip)
    {
    }

    public Func<GuiStyle> Style { get; set; } = static () => ImmediateGui.Skin.Label;

    public override void ProcessOnGui() => GuiLayout.Label(Content, Style(), LayoutOptions);
}
