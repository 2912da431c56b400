/*
 * Keeps one tab of the navigation bar selected and reports each change through callbacks. The list
 * must be filled before Setup, which wires the button of each listed tab to Select. Select, from a
 * click or from code, updates the decorators, then the current tab, then runs the callbacks.
 */
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.Main;

namespace Tolvane.Game.Views;

public partial class MainNavigationTabsDecorator
{
    private ETab _currentTab = ETab.None;
    private Action<ETab>? _onSelect;
    private Action? _playResourcesAnimations;

    /// <summary>A tab of the bar in list order.</summary>
    public sealed record TabInfo(ETab Type, MainNavigationTabDecorator Decorator);

    public List<TabInfo> Tabs { get; } = [];

    public ETab CurrentTab => _currentTab;

    public void Setup(Action<ETab> onSelect, Action? playResourcesAnimations, MetaContext context)
    {
        ArgumentNullException.ThrowIfNull(onSelect);
        _onSelect = onSelect;
        _playResourcesAnimations = playResourcesAnimations;
        foreach (TabInfo info in Tabs)
        {
            info.Decorator.Setup(info.Type, context);
            info.Decorator.Unselect(true);
            ETab type = info.Type;
            info.Decorator.Button?.OnClick.AddListener(() => Select(type, false));
        }
    }

    /// <summary>Selects <paramref name="tab"/> and runs the select action; nothing when it is already the current tab.</summary>
    public void Select(ETab tab, bool force)
    {
        // Holds even with force, which is only passed on to the decorators.
        if (tab == _currentTab)
        {
            return;
        }

        foreach (TabInfo info in Tabs)
        {
            if (info.Type == _currentTab)
            {
                info.Decorator.Unselect(force);
            }

            if (info.Type == tab)
            {
                info.Decorator.Select(force);
            }
        }

        // Stored before the callbacks, so one that calls Select again with the same tab returns at
        // once. A tab missing from the list still becomes current and is reported.
        _currentTab = tab;
        _onSelect?.Invoke(tab);
        _playResourcesAnimations?.Invoke();
    }

    /// <summary>
    /// Null when no entry matches; among duplicates the first wins.
    /// </summary>
    public MainNavigationTabDecorator? Get(ETab tab)
    {
        foreach (TabInfo info in Tabs)
        {
            if (info.Type == tab)
            {
                return info.Decorator;
            }
        }

        return null;
    }
}
