/*
 * Shows or hides the meta screens' two bars and passes tab requests on to the tabs decorator.
 * Setup needs Context to be set beforehand: it gives that context to both currency decorators,
 * then wires the tabs with the selection callback and the resource animations. The widget
 * references are optional, and a call on a missing one is skipped.
 */
using Tolvane.Game.Flow;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Host.Objects;
using ETab = Tolvane.Game.Views.MainNavigationTabsDecorator.ETab;

namespace Tolvane.Game.Screens.Main;

/// <summary>The meta screens' frame: the top bar with the wallet and the bottom bar with the navigation tabs.</summary>
public sealed class StatusPanel : BaseMetaPanel, ITabNavigation
{
    public enum EState
    {
        ShowAll = 0,
        OnlyTop = 1,
        OnlyBottom = 2,
        HideAll = 3,
    }

    public SceneObject? TopGO { get; set; }

    public List<SimpleAnimationController> TopResourcesAnimations { get; } = [];

    public SceneObject? BottomGO { get; set; }

    public WalletCurrencyDecorator? SoftCurrencyDecorator { get; set; }

    public WalletCurrencyDecorator? HardCurrencyDecorator { get; set; }

    public MainNavigationTabsDecorator? MainTabsDecorator { get; set; }

    public Task Setup(Action<ETab> onSelectTab)
    {
        ArgumentNullException.ThrowIfNull(onSelectTab);
        // Checked before any decorator is touched, so a missing context leaves none of them half
        // set up.
        MetaContext context = Context ?? throw new InvalidOperationException("The status panel needs a meta context");
        SoftCurrencyDecorator?.Init(context);
        HardCurrencyDecorator?.Init(context);
        MainTabsDecorator?.Setup(onSelectTab, PlayResourcesAnimations, context);
        return Task.CompletedTask;
    }

    public void SetTab(ETab tab, bool force) => MainTabsDecorator?.Select(tab, force);

    public MainNavigationTabDecorator? GetTab(ETab tab) => MainTabsDecorator?.Get(tab);

    public void SetViewState(EState state)
    {
        // Each bar is computed from the state alone, so the previous state does not matter:
        // OnlyTop turns the top on and the bottom off, and HideAll matches neither test.
        TopGO?.SetActive(state is EState.ShowAll or EState.OnlyTop);
        BottomGO?.SetActive(state is EState.ShowAll or EState.OnlyBottom);
    }

    public void PlayResourcesAnimations()
    {
        foreach (SimpleAnimationController animation in TopResourcesAnimations)
        {
            animation.Play();
        }
    }
}
