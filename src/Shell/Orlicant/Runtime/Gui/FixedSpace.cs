using Tolvane.Host.Gui;

namespace Orlicant.Runtime.Gui;

public sealed class FixedSpace(int pixels) : ContentItem
{
    public int Pixels { get; } = pixels;

    public override void ProcessOnGui() => GuiLayout.Space(Pixels);
}
