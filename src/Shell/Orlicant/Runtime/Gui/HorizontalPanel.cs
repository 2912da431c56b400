using Tolvane.Host.Gui;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Gui;

public class HorizontalPanel : LayoutPanel
{
    public Func<GuiLayoutOption[]> LayoutOptions { get; set; } = static () => [];

    protected override void BeginProcess() => GuiLayout.BeginHorizontal(LayoutOptions());

    protected override void EndProcess() => GuiLayout.EndHorizontal();
}
