/*
 * Draws a button in each GUI pass from the inherited content and layout options, and runs OnClick
 * in the pass that reports a click.
 */
using Tolvane.Host.Gui;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Gui;

public sealed class ButtonItem : ContentItem
{
    public ButtonItem()
    {
    }

    public ButtonItem(GuiContent content)
        : base(content)
    {
    }

    public ButtonItem(string text)
        : base(text)
    {
    }

    public ButtonItem(string text, string tooltip)
        : base(text, tooltip)
    {
    }

    public Func<GuiStyle> Style { get; set; } = static () => ImmediateGui.Skin.Button;

    public Action? OnClick { get; set; }

    /// <summary>Drawn with the GUI disabled.</summary>
    public bool Disabled { get; set; }

    public override void ProcessOnGui()
    {
        bool wasEnabled = ImmediateGui.Enabled;
        if (Disabled)
        {
            ImmediateGui.Enabled = false;
        }

        bool clicked;
        try
        {
            clicked = GuiLayout.Button(Content, Style(), LayoutOptions);
        }
        finally
        {
            // The enabled flag is shared GUI state: it is put back even when drawing throws, and
            // before OnClick runs, so neither later items nor the handler see the change.
            ImmediateGui.Enabled = wasEnabled;
        }

        if (clicked)
        {
            OnClick?.Invoke();
        }
    }
}
