using Tolvane.Host.Gui;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Gui;

public sealed class FixedSpace(int pixels) : ContentItem
{
    public int Pixels { get; } = pixels;

    public override void ProcessOnGui() => GuiLayout.Space(Pixels);
}
