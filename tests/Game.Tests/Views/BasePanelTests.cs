/*
 * Tests how panels close, by their own Hide and by the back key. The constructor registers four
 * panel templates with the host's assets, and the tests create panels from them by key, which also
 * puts them on the fixture's stack. A back press is handled when the host runs a frame and goes to
 * the panel the stack holds as last. That panel's close button, if it has one, then decides what
 * happens.
 */
using System.Numerics;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Host.UI;

namespace Tolvane.Game.Tests.Views;

public sealed class BasePanelTests : IDisposable
{
    private const string Animated = "Animated";
    private const string Bare = "Bare";
    private const string Tab = "Tab";
    private const string Status = "Status";
    private readonly GameHostFixture _f = new();

    public BasePanelTests()
    {
        // The only template with show and hide animations, so its panels leave the stack with a
        // delay. The others close at once or are not closed here.
        _f.Host.Assets.Register(Animated, () => PanelTemplate.Create<BasePanel>(Animated, (b, panel) =>
        {
            RectTransform window = b.Window(b.Root, "Window", new Vector2(600f, 400f));
            (panel.ShowAnimation, panel.HideAnimation) = GameWidgets.WindowAnimations(b.Root, window.Transform.Parent!.SceneObject);
            panel.CloseButton = GameWidgets.Button(b, window.SceneObject, "Close", "OK", PanelBuilder.Primary, Vector2.Zero, new Vector2(200f, 100f));
        }));
        _f.Host.Assets.Register(Bare, () => PanelTemplate.Create<BasePanel>(Bare));
        // Has a close button like an ordinary panel, so the tab test can show that a back press
        // does not close it.
        _f.Host.Assets.Register(Tab, () => PanelTemplate.Create<TabPanel>(Tab, (b, panel) =>
            panel.CloseButton = GameWidgets.Button(b, b.Root, "Close", "OK", PanelBuilder.Primary, Vector2.Zero, new Vector2(200f, 100f))));
        _f.Host.Assets.Register(Status, () => PanelTemplate.Create<StatusPanelStub>(Status));
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Hide_WithAHideAnimation_DisposesOnlyAfterItEnds()
    {
        BasePanel panel = _f.Create<BasePanel>(Animated);
        _f.Host.RunFrames(1);

        panel.Hide();
        // Halfway through the animation the panel must still be on the stack. The next step brings
        // the total to one and a half times its length.
        _f.RunSeconds(GameWidgets.HideSeconds / 2);
        Assert.Single(_f.Stack.Panels);

        _f.RunSeconds(GameWidgets.HideSeconds);
        Assert.Empty(_f.Stack.Panels);
        Assert.False(panel.SceneObject.IsAlive);
    }

    [Fact]
    public void Hide_WithoutAnimationOrButton_DisposesAtOnce_AndTheBackKeyDoesNothing()
    {
        BasePanel panel = _f.Create<BasePanel>(Bare);
        // With no close button there is nothing for the back key to click, so the panel stays
        // until Hide is called.
        _f.Host.Headless.PressBack();
        _f.Host.RunFrames(2);
        Assert.Single(_f.Stack.Panels);

        panel.Hide();

        Assert.Empty(_f.Stack.Panels);
    }

    [Fact]
    public void BackKey_ClicksOnlyTheTopPanelsCloseButton_WithAllItsListeners()
    {
        BasePanel lower = _f.Create<BasePanel>(Animated, slot: 0);
        // Same slot as the lower panel, so the one created later lies on top.
        BasePanel top = _f.Create<BasePanel>(Animated, slot: 0);
        _f.Host.RunFrames(1);
        int extra = 0;
        // Runs only if the button's click event is raised. A back key that called Hide directly
        // would close the panel but leave this at 0.
        top.CloseButton!.OnClick.AddListener(() => extra++);
        int lowerClicks = 0;
        lower.CloseButton!.OnClick.AddListener(() => lowerClicks++);

        _f.Host.Headless.PressBack();
        _f.Host.RunFrames(1);
        // Twice the hide time, so the top panel is gone and a wrongly closed lower one would be
        // gone as well.
        _f.RunSeconds(GameWidgets.HideSeconds * 2);

        Assert.Equal(1, extra);
        Assert.Equal(0, lowerClicks);
        Assert.Same(lower, Assert.Single(_f.Stack.Panels).Panel);
    }

    [Fact]
    public void BackKey_OnATabPanelAtTheTop_SwitchesToTheTowerTabWithoutClosing()
    {
        StatusPanelStub status = _f.Create<StatusPanelStub>(Status, layer: 300, slot: 101);
        TabPanel tab = _f.Create<TabPanel>(Tab, layer: 0, slot: 99);
        _f.Host.RunFrames(1);
        // The tab panel is last in the stack's order although the status panel has the higher
        // layer and slot, so the back press goes to the tab panel.
        Assert.Same(tab.Controller, _f.Stack.ControllerLast);

        _f.Host.Headless.PressBack();
        _f.Host.RunFrames(2);

        // The request reaches the status panel once, with force set, and both panels stay open.
        Assert.Equal([(MainNavigationTabsDecorator.ETab.Tower, true)], status.Tabs);
        Assert.Equal(2, _f.Stack.Panels.Count);
    }

    /// <summary>
    /// Stands in for the panel that owns the tabs. It implements ITabNavigation and records the
    /// calls, so the test can read which tab was asked for and whether it was forced.
    /// </summary>
    internal sealed class StatusPanelStub : BasePanel, ITabNavigation
    {
        public List<(MainNavigationTabsDecorator.ETab, bool)> Tabs { get; } = [];

        public void SetTab(MainNavigationTabsDecorator.ETab tab, bool force) => Tabs.Add((tab, force));
    }
}
