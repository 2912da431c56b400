using Tolvane.Host.Gui;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Gui;

/// <summary>A one-line text field; <see cref="SetText"/> runs only when the edited text differs.</summary>
public sealed class TextItem(Func<string?> getText, Action<string> setText) : BaseItem
{
    public Func<string?> GetText { get; } = getText ?? throw new ArgumentNullException(nameof(getText));

    public Action<string> SetText { get; } = setText ?? throw new ArgumentNullException(nameof(setText));

    public override void ProcessOnGui()
    {
        string text = GetText() ?? "";
        string edited = GuiLayout.TextField(text);
        if (!string.Equals(edited, text, StringComparison.Ordinal))
        {
            SetText(edited);
        }
    }
}
