using Tolvane.Host.Gui;

namespace Orlicant.Runtime.Gui;

public class HorizontalPanel : LayoutPanel
{
    public Func<GuiLayoutOption[]> LayoutOptions { get; set; } = static () => [];

    protected override void BeginProcess() => GuiLayout.BeginHorizontal(LayoutOptions());

    protected override void EndProcess() => GuiLayout.EndHorizontal();
}
