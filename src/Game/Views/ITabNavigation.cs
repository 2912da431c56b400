namespace Tolvane.Game.Views;

/// <summary>The panel that switches the main tabs (the status panel of the meta screens).</summary>
public interface ITabNavigation
{
    public void SetTab(MainNavigationTabsDecorator.ETab tab, bool force);
}
