using Tolvane.Host.Gui;

namespace Orlicant.Runtime.Gui;

public class VerticalPanel : LayoutPanel
{
    public Func<GuiLayoutOption[]> LayoutOptions { get; set; } = static () => [];

    protected override void BeginProcess() => GuiLayout.BeginVertical(LayoutOptions());

    protected override void EndProcess() => GuiLayout.EndVertical();
}
