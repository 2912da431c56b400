using Tolvane.Host.Gui;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Gui;

/// <summary>A text area growing with its text; edits are discarded.</summary>
public sealed class ReadOnlyTextAreaItem(Func<string?> getText) : BaseItem
{
    public Func<string?> GetText { get; } = getText ?? throw new ArgumentNullException(nameof(getText));

    public override void ProcessOnGui() => GuiLayout.TextArea(GetText() ?? "", GuiLayout.ExpandHeight(true));
}
