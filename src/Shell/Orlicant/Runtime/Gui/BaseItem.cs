using Tolvane.Host;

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
