/*
 * Checks the status panel, with its tabs, wallet amounts and bars, and the night banner that fades
 * in and out over the screen. Each test creates its panel from its own MainScreenFixture, and tab
 * selections are recorded in _selected. Where a test needs the heroes tab open, it starts the
 * training ground, adds hard currency, finishes the floor at once and then calls PushChanges, in
 * that order. Animations are checked by running the host for set times and reading alpha values.
 */
using Tolvane.Battle.Currency;
using Tolvane.Game.Screens.Main;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;
using ETab = Tolvane.Game.Views.MainNavigationTabsDecorator.ETab;

namespace Tolvane.Game.Tests.Screens.Main;

public sealed class StatusPanelTests : IDisposable
{
    private readonly MainScreenFixture _f = new();
    /// <summary>
    /// CreateStatus receives this list and the select action appends to it, so its content is the
    /// exact order of selections.
    /// </summary>
    private readonly List<ETab> _selected = [];

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Tabs_LockHeroesUntilTheTrainingGroundIsBuilt_AndNeverTheTower()
    {
        StatusPanel status = _f.CreateStatus(_selected);
        status.SetTab(ETab.Tower, true);
        MainNavigationTabDecorator heroes = status.GetTab(ETab.Heroes)!;
        MainNavigationTabDecorator tower = status.GetTab(ETab.Tower)!;
        Assert.True(heroes.IsTabLocked());
        Assert.True(heroes.LockIcon!.ActiveSelf);
        Assert.False(heroes.Button!.Interactable);
        Assert.False(tower.IsTabLocked());
        Assert.False(tower.LockIcon!.ActiveSelf);
        Assert.False(heroes.Notifications!.SceneObject.ActiveSelf);

        _f.Stage.Build(ETowerFloor.TrainingGround);
        // The panel is brought up to date with the model through PushChanges, so it comes before
        // the tab is checked again.
        _f.PushChanges();
        Assert.True(heroes.IsTabLocked()); // still under construction

        // Finishing the floor at once costs hard currency. The assert on the next call stops the
        // test there if the purchase is refused, rather than at the lock check.
        _f.Stage.Root.Wallet.Add(ECurrency.Hard, 1000, "test");
        Assert.True(_f.Stage.Root.TowerFloors.FastUpgradeOrBuild(ETowerFloor.TrainingGround));
        _f.PushChanges();

        Assert.False(heroes.IsTabLocked());
        Assert.False(heroes.LockIcon!.ActiveSelf);
        Assert.True(heroes.Button!.Interactable);
    }

    [Fact]
    public void Select_RunsTheSelectActionOnce_AndTheCurrentTabAgainDoesNothing()
    {
        StatusPanel status = _f.CreateStatus(_selected);
        int played = 0;
        status.TopResourcesAnimations.Add(new Tolvane.Host.Objects.SceneObject("Anim").AddComponent<Tolvane.Game.Ui.SimpleAnimationController>());
        status.TopResourcesAnimations[0].OnEvent += _ => played++;

        // The tower is selected three ways: forced, unforced and by a tap. Only the first changes
        // the tab, so the list holds one entry.
        status.SetTab(ETab.Tower, true);
        status.SetTab(ETab.Tower, false);
        status.GetTab(ETab.Tower)!.Button!.OnClick.Invoke();

        Assert.Equal([ETab.Tower], _selected);
        Assert.True(status.GetTab(ETab.Tower)!.IsSelected);
        Assert.False(status.GetTab(ETab.Heroes)!.IsSelected);

        _f.Stage.Build(ETowerFloor.TrainingGround);
        _f.Stage.Root.Wallet.Add(ECurrency.Hard, 1000, "test");
        Assert.True(_f.Stage.Root.TowerFloors.FastUpgradeOrBuild(ETowerFloor.TrainingGround));
        _f.PushChanges();
        // The tap counts now because the finished floor has made the button interactable.
        // Selecting heroes also deselects the tower.
        status.GetTab(ETab.Heroes)!.Button!.OnClick.Invoke();
        Assert.Equal([ETab.Tower, ETab.Heroes], _selected);
        Assert.False(status.GetTab(ETab.Tower)!.IsSelected);
    }

    [Fact]
    public void TheTabsSkeletalAnimation_LandsAtOnceWhenForced_AndPlaysOnATap()
    {
        StatusPanel status = _f.CreateStatus(_selected);
        MainNavigationTabDecorator heroes = status.GetTab(ETab.Heroes)!;
        MainNavigationTabDecorator tower = status.GetTab(ETab.Tower)!;
        status.SetTab(ETab.Tower, true);

        // Forced: both tabs stand in their last pose before any frame runs.
        Assert.Equal(1f, PlateAlpha(tower), 3);
        Assert.Equal(0f, PlateAlpha(heroes), 3);
        // The tab left unselected is given its inactive animation too, so a forced switch settles
        // both tabs and not just the chosen one.
        Assert.Equal(MainNavigationTabDecorator.TabActive, Track(tower).Animation.Name);
        Assert.Equal(MainNavigationTabDecorator.TabInactive, Track(heroes).Animation.Name);

        _f.Stage.Build(ETowerFloor.TrainingGround);
        _f.Stage.Root.Wallet.Add(ECurrency.Hard, 1000, "test");
        Assert.True(_f.Stage.Root.TowerFloors.FastUpgradeOrBuild(ETowerFloor.TrainingGround));
        _f.PushChanges();
        heroes.Button!.OnClick.Invoke();

        // A tap plays both from their start: the heroes plate swells in while the tower plate fades.
        Assert.Equal(0f, Track(heroes).TrackTime);
        Assert.Equal(MainNavigationTabDecorator.TabInactive, Track(tower).Animation.Name);
        // After 0.1 seconds the plate must be partly visible, which proves it does not jump. After
        // 0.5 seconds in total both plates have arrived.
        _f.RunSeconds(0.1);
        Assert.InRange(PlateAlpha(heroes), 0.05f, 0.95f);
        _f.RunSeconds(0.4);
        Assert.Equal(1f, PlateAlpha(heroes), 3);
        Assert.Equal(0f, PlateAlpha(tower), 3);
    }

    /// <summary>
    /// Track 0 is the one the tab animation plays on; these tests read it only once a tab has been
    /// set.
    /// </summary>
    private static Tolvane.Host.Animation.TrackEntry Track(MainNavigationTabDecorator tab) =>
        tab.TabAnimation!.AnimationState.GetCurrent(0)!;

    /// <summary>
    /// The alpha is read from the skeleton's slot named "plate", so that slot must keep its name in
    /// the rig.
    /// </summary>
    private static float PlateAlpha(MainNavigationTabDecorator tab) => tab.TabAnimation!.Skeleton.FindSlot("plate")!.Color.A;

    [Fact]
    public void Wallet_ShowsTheAmounts_AndFollowsTheirChanges()
    {
        // Added before the panel exists, so this amount tests the first display. The hard currency
        // below is added afterwards and tests the update through PushChanges.
        _f.Stage.Root.Wallet.Add(new CurrencyEntry(ECurrency.Soft), 1250, "test");
        StatusPanel status = _f.CreateStatus(_selected);
        Assert.Equal("1250", status.SoftCurrencyDecorator!.RewardDecorator!.Amount!.Text);
        Assert.Equal("0", status.HardCurrencyDecorator!.RewardDecorator!.Amount!.Text);

        _f.Stage.Root.Wallet.Add(new CurrencyEntry(ECurrency.Hard), 40, "test");
        _f.PushChanges();

        Assert.Equal("40", status.HardCurrencyDecorator!.RewardDecorator!.Amount!.Text);
    }

    [Theory]
    [InlineData(StatusPanel.EState.ShowAll, true, true)]
    [InlineData(StatusPanel.EState.OnlyTop, true, false)]
    [InlineData(StatusPanel.EState.OnlyBottom, false, true)]
    [InlineData(StatusPanel.EState.HideAll, false, false)]
    public void SetViewState_ShowsTheBars(StatusPanel.EState state, bool top, bool bottom)
    {
        StatusPanel status = _f.CreateStatus(_selected);

        status.SetViewState(state);

        Assert.Equal(top, status.TopGO!.ActiveSelf);
        Assert.Equal(bottom, status.BottomGO!.ActiveSelf);
    }

    [Fact]
    public void NightBanner_FadesInHoldsAndOut_ThenClosesAndCompletes()
    {
        // Setup counts nights from zero and a week has seven: nights 0 to 6 fill week 1, so 7
        // reads as week 2, night 1.
        NightCounterPanel banner = _f.Host.RunUntilResult(_f.Context.Stack.CreateAndSetupPanel<NightCounterPanel>(
            MainScreenTemplates.NightCounterPanelKey, 401, 99, p => p.Setup(7)))!;
        CanvasGroup group = banner.GetComponent<CanvasGroup>()!;
        Assert.Equal("<color=#E4DBD0>Week 2 </color> <color=#A9A7C3>Night 1</color>", banner.NightCounter!.Text);

        // The waits add up: fading in at 0.25 s, full at 0.55 s and still at 2.05 s, fading out at
        // 2.55 s, finished by 2.9 s. Changing one wait moves all later checks.
        _f.RunSeconds(0.25);
        Assert.InRange(group.Alpha, 0.3f, 0.95f);
        _f.RunSeconds(0.3);
        Assert.Equal(1f, group.Alpha);
        _f.RunSeconds(1.5);
        Assert.Equal(1f, group.Alpha);
        _f.RunSeconds(0.5);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        // The routine must stay open during the fade, since its completion tells the waiting code
        // that the banner is gone.
        Assert.False(banner.FinishRoutine.IsCompleted);

        _f.RunSeconds(0.35);
        Assert.Equal(TaskStatus.RanToCompletion, banner.FinishRoutine.Status);
        // The result tells the two endings apart: true when the banner ran its full course, false
        // when it was disposed early.
        Assert.True(_f.Host.RunUntilResult(banner.FinishRoutine));
        Assert.DoesNotContain(_f.Context.Stack.Panels, p => p.Panel is NightCounterPanel);
    }

    [Fact]
    public void NightBanner_DestroyedEarly_StillCompletesItsRoutine()
    {
        NightCounterPanel banner = _f.Host.RunUntilResult(_f.Context.Stack.CreateAndSetupPanel<NightCounterPanel>(
            MainScreenTemplates.NightCounterPanelKey, 401, 99, p => p.Setup(0)))!;
        _f.RunSeconds(0.5);

        // At half a second the banner is still showing. Disposing it must end the routine, or code
        // awaiting FinishRoutine would wait forever.
        banner.Controller!.Dispose();
        _f.Host.RunFrames(2);

        Assert.False(_f.Host.RunUntilResult(banner.FinishRoutine));
    }
}
