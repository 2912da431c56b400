using Tolvane.Client.Engine;

namespace Tolvane.Game.Views;

/// <summary>A main tab: the back key does not close it but returns to the tower tab while it is on top.</summary>
public class TabPanel : BasePanel
{
    protected override void CheckBackPressed()
    {
        if (!InputUtils.WasEscape || !IsTopPanel())
        {
            return;
        }

        _controller!.Stack.GetPanel<ITabNavigation>()?.SetTab(MainNavigationTabsDecorator.ETab.Tower, force: true);
    }
}
