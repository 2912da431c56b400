using Tolvane.Host.Objects;

namespace Tolvane.Game.Views;

/// <summary>The main navigation tabs of the meta screens.</summary>
public partial class MainNavigationTabsDecorator : Component
{
    public enum ETab
    {
        None = 0,
        Tab1 = 1,
        Heroes = 2,
        Tower = 3,
        Tab4 = 4,
        Tab5 = 5,
    }
}
