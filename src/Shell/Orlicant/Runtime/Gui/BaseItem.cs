using Tolvane.Host;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Gui;

/// <summary>A retained item of the debug panel; draws itself and handles input anew in every GUI pass.</summary>
public abstract class BaseItem
{
    public abstract void ProcessOnGui();

    /// <summary>Draws overlays after the panel (<paramref name="panelRect"/>) is laid out.</summary>
    public virtual void PostProcessOnGui(Rect panelRect)
    {
    }
}
