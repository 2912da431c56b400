/*
 * Checks the hero info panel against a real main screen, from opening it on a card through
 * upgrading, stepping between heroes and closing. Each test gets its own UnitsFixture, opens the
 * heroes panel first because the info panel is built from one of its cards, then drives buttons or
 * wallet changes and runs frames so the panel can react. Expected numbers come from HeroesContent
 * and the fixture's 250 gold. Analytics events land in one shared recorder, which is emptied
 * before each test.
 */
using Tolvane.Battle.Currency;
using Tolvane.Game.Analytics;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Tower;
using Tolvane.Game.Screens.Units;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Environment;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Game.Tests.Screens.Units;

public sealed class UnitInfoPanelTests : IDisposable
{
    private readonly UnitsFixture _fixture = new();

    /// <summary>
    /// The recorder is a single shared instance, so events left by an earlier test would break the
    /// checks for exactly one upgrade event or none. The fixture field is initialised before this
    /// body, so anything sent while it was being built is cleared as well.
    /// </summary>
    public UnitInfoPanelTests() => RecordingSender.Instance.Events.Clear();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Open_ShowsTheHeroOnStage_WithItsStatsPriceAndLevelUpArrow()
    {
        // The status panel has to exist before the info panel opens, otherwise there would be no
        // bars to see hidden.
        StatusPanel status = _fixture.Status();
        UnitInfoPanel info = Open(0);

        Assert.Equal(EnvironmentController.EState.Unit, _fixture.Main.Stage.Environment.State);
        Assert.NotNull(info.UnitView);
        Assert.False(status.TopGO!.ActiveSelf);
        Assert.False(status.BottomGO!.ActiveSelf);
        Assert.Equal("Archer", info.NameTxt!.Text);
        Assert.Equal(string.Empty, info.NicknameTxt!.Text);
        Assert.Equal("Lv.1", info.LevelTxt!.Text);
        // The order is that of Stats: power, attack, health, defence. The last three are the
        // Archer's damage 50, health 1000 and protection 20, unchanged at slot level 1.
        Assert.Equal(["100", "50", "1000", "20"], Stats(info));
        Assert.True(info.UpgradeRoot!.ActiveSelf);
        Assert.False(info.FormationRoot!.ActiveSelf);
        Assert.False(info.MaxLevelReachedRoot!.ActiveSelf);
        // Held gold comes first and the price second: 250 from the fixture against 100 for the
        // first level.
        Assert.Equal("250/100", info.UpgradePriceTxt!.Text);
        Assert.True(info.LevelupArrow!.ActiveSelf);
        Assert.False(info.SimpleArrow!.ActiveSelf);
        Assert.True(info.SkillInfoButtons[0].SceneObject.ActiveSelf);
        Assert.False(info.SkillInfoButtons[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void Upgrade_RaisesTheLevel_LogsIt_CountsTheStatsUp_AndRechecksTheArrows()
    {
        UnitsPanel units = _fixture.OpenUnits();
        // The card is kept because the upgrade must also reach the heroes panel lying under the
        // info panel.
        UnitDecorator card = units.DeployedUnitsDecorators[0];
        UnitInfoPanel info = _fixture.OpenInfo(card);

        info.UpgradeButton!.OnClick.Invoke();
        _fixture.Main.Host.RunFrame();

        Assert.Equal(["UpgradeSlot 0"], _fixture.Client.Calls);
        Assert.Equal(2, _fixture.Slots.SlotsLevels[0]);
        // Single fails on a second matching event too, so this also proves that one click logs one
        // upgrade.
        IAnalyticsEvent sent = Assert.Single(RecordingSender.Instance.Events, e => e.Name == MetaAnalytics.HeroUpgrade);
        IReadOnlyDictionary<string, object?> parameters = ((CustomEventBase)sent).Parameters!;
        Assert.Equal("hero.archer", parameters["hero_id"]);
        // The event carries the level reached, 2, together with the price paid for leaving level
        // 1, which is 100.
        Assert.Equal(2, parameters["hero_level"]);
        Assert.Equal(HeroesContent.Price, parameters["upgrade_cost"]);
        Assert.Equal("Lv.2", info.LevelTxt!.Text);

        // 150 gold left against a price of 200: the plain arrow and the held amount in the not-enough colour.
        Assert.False(info.LevelupArrow!.ActiveSelf);
        Assert.True(info.SimpleArrow!.ActiveSelf);
        Assert.StartsWith("<color=#D9483DFF>150</color>/200", info.UpgradePriceTxt!.Text, StringComparison.Ordinal);
        Assert.False(card.CanBeUpgraded);
        Assert.NotNull(info.UpgradeResult);
        // The result shows the final power at once, while the stat texts are only read after a
        // second, when they have finished counting up.
        Assert.Equal("110", info.UpgradeResult!.PowerAfterUpgradePrepared!.Text);

        _fixture.Main.RunSeconds(1);
        // One level above the first adds 10 percent: 100 becomes 110, 50 becomes 55, 1000 becomes
        // 1100 and 20 becomes 22.
        Assert.Equal(["110", "55", "1100", "22"], Stats(info));

        // Back on the heroes tab, the card has followed.
        info.Dispose();
        _fixture.Main.RunSeconds(0.3);
        Assert.True(units.SceneObject.ActiveInHierarchy);
        Assert.Equal("Lv.2", card.LevelTxt!.Text);
    }

    [Fact]
    public void RefusedUpgrade_SendsNothing_AndChangesNothing()
    {
        // The fixture switched this on; with it off the client still records the call but the slot
        // stays at its level.
        _fixture.Client.ApplyHeroOperations = false;
        UnitInfoPanel info = Open(0);

        info.UpgradeButton!.OnClick.Invoke();
        _fixture.Main.RunSeconds(0.5);

        Assert.Equal(["UpgradeSlot 0"], _fixture.Client.Calls);
        Assert.DoesNotContain(RecordingSender.Instance.Events, e => e.Name == MetaAnalytics.HeroUpgrade);
        Assert.Equal("Lv.1", info.LevelTxt!.Text);
        Assert.Null(info.UpgradeResult);
        Assert.Equal(["100", "50", "1000", "20"], Stats(info));
    }

    [Fact]
    public void WalletChange_RechecksThePriceAndArrowAtOnce()
    {
        // Leaves 50 of the 250 gold, less than the price of 100, so the panel opens with the plain
        // arrow and a coloured amount.
        _fixture.Root.Wallet.Spend(ECurrency.Soft, 200, false, "test");
        _fixture.Main.PushChanges();
        UnitInfoPanel info = Open(0);
        Assert.True(info.SimpleArrow!.ActiveSelf);
        Assert.Contains("<color=#", info.UpgradePriceTxt!.Text, StringComparison.Ordinal);

        // 50 and 60 make 110, just enough for the price of 100. The panel is already open here, so
        // only the pushed change can make it look again.
        _fixture.Root.Wallet.Add(ECurrency.Soft, 60, "test");
        _fixture.Main.PushChanges();
        _fixture.Main.Host.RunFrame();

        Assert.True(info.LevelupArrow!.ActiveSelf);
        Assert.Equal("110/100", info.UpgradePriceTxt.Text);
    }

    [Fact]
    public void HeroAtTheTrainingGroundsCap_ShowsOnlyTheMaxLevelMark()
    {
        // Two direct level-ups take slot 0 from level 1 to 3, the cap at the training ground's
        // first level. Going to the slots directly leaves the client's call list and the wallet
        // out of it.
        _fixture.Slots.LevelUpSlot(0);
        _fixture.Slots.LevelUpSlot(0);

        UnitInfoPanel info = Open(0);

        Assert.True(info.MaxLevelReachedRoot!.ActiveSelf);
        Assert.False(info.UpgradeRoot!.ActiveSelf);
        Assert.False(info.FormationRoot!.ActiveSelf);
        // Two levels above the first add 20 percent, so 1000 health reads 1200 and 20 defence
        // reads 24.
        Assert.Equal(["120", "60", "1200", "24"], Stats(info));
    }

    [Fact]
    public void HeroWithoutSlot_OffersTheFormation_WithTheHeroPicked()
    {
        // The first card outside the slots is the Mage, which the fixture unlocked without giving
        // it a slot.
        UnitsPanel units = _fixture.OpenUnits();
        UnitInfoPanel info = _fixture.OpenInfo(units.UndeployedUnitsDecorators[0]);
        Assert.False(info.UpgradeRoot!.ActiveSelf);
        Assert.True(info.FormationRoot!.ActiveSelf);

        info.FormationBtn!.OnClick.Invoke();
        _fixture.Main.RunSeconds(0.5);

        Assert.False(info.IsAlive);
        UnitsFormationPanel? formation = _fixture.Main.Context.Stack.GetPanel<UnitsFormationPanel>();
        Assert.Same(_fixture.Heroes.Mage, formation?.SelectedUnitDecorator?.UnitMetaData);
    }

    [Fact]
    public void ArrowsAndSwipes_StepThroughTheDeployedHeroes_AndWrap()
    {
        UnitInfoPanel info = Open(0);
        Assert.True(info.CanSwipe);

        // Steps from slot 0 to slot 1. The third slot is empty and takes no part, so the round
        // consists of the Archer and the Knight.
        info.OnChangeUnit(true);
        _fixture.Main.RunSeconds(0.5);
        Assert.Same(_fixture.Heroes.Knight, info.Unit);
        Assert.Equal("Swordsman", info.NameTxt!.Text);
        Assert.Equal(["100", "30", "1500", "40"], Stats(info));

        // With two heroes a step either way lands on the other one, so this shows that the swipe
        // is taken but not which direction it means.
        info.SwipeDetector!.OnEndDrag(Drag(200f));
        _fixture.Main.RunSeconds(0.5);
        Assert.Same(_fixture.Heroes.Archer, info.Unit);

        // Going back from the first hero wraps round to the last, the Knight.
        info.PrevUnitBtn!.Button!.OnClick.Invoke();
        _fixture.Main.RunSeconds(0.5);
        Assert.Same(_fixture.Heroes.Knight, info.Unit);
        Assert.True(info.IsReady);
    }

    [Fact]
    public void SingleHeroInItsGroup_DimsTheArrows_AndIgnoresSwipes()
    {
        // The Mage's group holds the heroes without a slot. The Rogue is locked and the other one
        // is a placeholder, which leaves nobody to step to.
        UnitsPanel units = _fixture.OpenUnits();
        UnitInfoPanel info = _fixture.OpenInfo(units.UndeployedUnitsDecorators[0]);

        Assert.False(info.CanSwipe);
        info.OnChangeUnit(true);
        info.SwipeDetector!.OnEndDrag(Drag(-200f));
        _fixture.Main.RunSeconds(0.5);

        Assert.Same(_fixture.Heroes.Mage, info.Unit);
        Assert.Equal(ArrowButtonDecorator.DimmedAlpha, info.NextUnitBtn!.Button!.CanvasGroup!.Alpha, 3);
    }

    [Fact]
    public void Closing_BringsBackTheDayAndTheStatusBars_AndTakesTheHeroOffTheStage()
    {
        StatusPanel status = _fixture.Status();
        UnitInfoPanel info = Open(0);
        // Held before closing, so that the view itself can be checked afterwards.
        UnitViewController hero = info.UnitView!;

        info.Dispose();
        _fixture.Main.RunSeconds(0.1);

        Assert.Equal(EnvironmentController.EState.Day, _fixture.Main.Stage.Environment.State);
        Assert.True(status.TopGO!.ActiveSelf);
        Assert.True(status.BottomGO!.ActiveSelf);
        Assert.False(hero.IsAlive);
    }

    /// <summary>
    /// Looks each stat up by its type, so the result keeps this order whatever the order of the
    /// panel's own list. A missing stat makes First throw, and a null text becomes an empty string.
    /// </summary>
    private static string[] Stats(UnitInfoPanel info) =>
        [.. new[] { EStat.Power, EStat.Attack, EStat.Health, EStat.Defence }.Select(t => info.Stats.First(s => s.Type == t).ValueTxt!.Text ?? "")];

    private static Tolvane.Host.UI.Events.PointerEventData Drag(float dx)
    {
        // Pressed at the origin, so the end position is the drag.
        return new Tolvane.Host.UI.Events.PointerEventData(0) { Position = new System.Numerics.Vector2(dx, 0f) };
    }

    private UnitInfoPanel Open(int slot) => _fixture.OpenInfo(_fixture.OpenUnits().DeployedUnitsDecorators[slot]);
}
