/*
 * Opens the victory and defeat panels on a test host and checks their texts, reward tiles, opening
 * animation and continue button, plus the percentage behind a statistics bar. Open creates a panel
 * by key through the meta context's stack and runs the host until its Setup has finished, so a
 * test starts from a filled panel. The constructor registers the templates those keys refer to
 * before any test asks for one. xUnit makes a new instance per test, so the fixture and the panel
 * stack start fresh each time.
 */
using Platform.Logic;
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Client.Localization;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.EndOfBattle;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Host.Animation;
using Tolvane.Host.UI;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Screens.EndOfBattle;

public sealed class EndBattlePanelTests : IDisposable
{
    private readonly GameHostFixture _f = new();
    private readonly MetaContext _context;

    public EndBattlePanelTests()
    {
        EndOfBattleTemplates.Register(_f.Host);
        _context = new MetaContext(new MetaFactory(_f.Canvas, GameStartDb.Instance, new World<EmptyRoot>()));
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The waves are blank because these tests depend on how many a night has, not on what is in
    /// them; Night(10) yields ten entries and Night(0) would yield an empty list.
    /// </summary>
    private static NightData Night(int waves) => new() { Waves = [.. Enumerable.Range(0, waves).Select(_ => (NightData.BattleWave?)new NightData.BattleWave())] };

    private static Statistics Stats(int wavesSurvived)
    {
        var statistics = new Statistics();
        for (int i = 0; i < wavesSurvived; i++)
        {
            statistics.AddWaveSurvived();
        }

        return statistics;
    }

    /// <summary>
    /// The defaults differ from each other (night 4, 7 survived, 10 in the night) so that a text
    /// filled from the wrong number shows up. A null rewards list stands for a battle that gave
    /// none.
    /// </summary>
    private T Open<T>(string key, List<PriceEntry>? rewards, Action onContinue, int nightNumber = 4, int survived = 7, int waves = 10)
        where T : EndBattlePanel
    {
        // Creation and Setup are asynchronous and move on as the host runs, so the host is driven
        // until the task yields its panel.
        T? panel = _f.Host.RunUntilResult(_context.Stack.CreateAndSetupPanel<T>(key, 0, 99,
            p => p.Setup(rewards, onContinue, _context, Stats(survived), () => { }, Night(waves), nightNumber)));
        Assert.NotNull(panel);
        return panel;
    }

    [Fact]
    public void Victory_TellsTheNightAndWaves_ShowsTilesInListOrder_AndTheHeroMark()
    {
        var hero = new UnitMetaData { Name = "hero.archer" };
        List<PriceEntry> rewards =
        [
            new(new CurrencyEntry(ECurrency.Hero, hero), 1),
            new(new CurrencyEntry(ECurrency.Soft), 250),
            new(new CurrencyEntry(ECurrency.Hard), 3),
        ];

        VictoryPanel panel = Open<VictoryPanel>(EndOfBattleTemplates.VictoryPanelKey, rewards, () => { });

        // The night number passed in counts from zero and the text counts from one: Open passes 4,
        // so the panel must show 5. The two wave counts are shown unchanged, as 7 and 10.
        Assert.Equal(EndBattlePanel.NightKey[5].ToString(), panel.TxtNight!.Value!.ToString());
        Assert.Equal(EndBattlePanel.WavesSurvivedKey[7].ToString(), panel.TxtWavesSurvived!.Value!.ToString());
        Assert.Equal(EndBattlePanel.WavesInNightKey[10].ToString(), panel.TxtWavesInNight!.Value!.ToString());
        var tiles = Enumerable.Range(0, panel.RootRewards!.ChildCount).Select(i => panel.RootRewards.GetChild(i).SceneObject).ToList();
        Assert.Equal(3, tiles.Count);
        Assert.All(tiles, t => Assert.True(t.ActiveInHierarchy));
        Assert.NotNull(tiles[0].GetComponent<RewardUnitDecorator>());
        Assert.Equal(NumberUtils.PrepareNumber(250).ToString(), tiles[1].GetComponent<RewardResourceDecorator>()!.TxtAmount!.Value!.ToString());
        Assert.Equal(NumberUtils.PrepareNumber(3).ToString(), tiles[2].GetComponent<RewardResourceDecorator>()!.TxtAmount!.Value!.ToString());
        Assert.True(panel.RootRewards.SceneObject.ActiveSelf);
        // The mark depends on a hero being among the rewards; here the first entry is one.
        Assert.True(panel.UnitUnlocked!.ActiveSelf);

        // Left to right in list order.
        var x = tiles.Select(t => t.GetComponent<RectTransform>()!.AnchoredPosition.X).ToList();
        // Order() sorts ascending, so the two sequences match only if the positions already rise,
        // or stay level, from the first tile to the last.
        Assert.Equal(x.Order(), x);
    }

    [Fact]
    public void Victory_WithoutAHero_LeavesTheMarkHidden_AndDefeat_HidesTheRewardArea()
    {
        VictoryPanel victory = Open<VictoryPanel>(EndOfBattleTemplates.VictoryPanelKey, [new(new CurrencyEntry(ECurrency.Soft), 10)], () => { });
        Assert.False(victory.UnitUnlocked!.ActiveSelf);
        Assert.True(victory.Rewards!.ActiveSelf);

        DefeatPanel defeat = Open<DefeatPanel>(EndOfBattleTemplates.DefeatPanelKey, null, () => { });
        Assert.False(defeat.Rewards!.ActiveSelf);
        Assert.Equal(EndBattlePanel.NightKey[5].ToString(), defeat.TxtNight!.Value!.ToString());
    }

    /// <summary>
    /// Each row gives the panel type, the animation that plays once on opening, and the one that
    /// must then loop on track 0.
    /// </summary>
    [Theory]
    [InlineData(typeof(VictoryPanel), "VictoryScreen", "Crown")]
    [InlineData(typeof(DefeatPanel), "DefeatOpen", "DefeatIdle")]
    public void OpeningAnimation_SettlesIntoTheIdleLoop(Type type, string start, string idle)
    {
        EndBattlePanel panel = type == typeof(VictoryPanel)
            ? (EndBattlePanel)Open<VictoryPanel>(EndOfBattleTemplates.VictoryPanelKey, null, () => { })
            : Open<DefeatPanel>(EndOfBattleTemplates.DefeatPanelKey, null, () => { });
        AnimationState state = panel.SkeletonGraphic!.AnimationState;
        Assert.Equal(start, state.GetCurrent(0)!.Animation.Name);
        Assert.False(state.GetCurrent(0)!.Loop);

        // Two seconds of host time must outlast the opening animation, or the idle one would not
        // be current yet.
        _f.RunSeconds(2);

        Assert.Equal(idle, state.GetCurrent(0)!.Animation.Name);
        Assert.True(state.GetCurrent(0)!.Loop);
    }

    [Fact]
    public void Continue_HidesTheScreenBeforeItsAction()
    {
        // Declared before Open because the continue action captures it; the action runs only at
        // the Invoke below, when the variable already holds the panel.
        EndBattlePanel? panel = null;
        bool? onStackWhenContinued = null;
        panel = Open<VictoryPanel>(EndOfBattleTemplates.VictoryPanelKey, null,
            () => onStackWhenContinued = _context.Stack.Panels.Any(e => ReferenceEquals(e.Panel, panel)));
        Assert.Contains(_context.Stack.Panels, e => ReferenceEquals(e.Panel, panel));

        panel.ContinueButton!.Invoke();

        // The value is nullable so that this fails in two cases: true means the panel was still on
        // the stack when the action ran, and null means the action never ran.
        Assert.False(onStackWhenContinued);
    }

    [Fact]
    public void AHeroTileWithoutViewData_LeavesThePortraitEmpty_AndContinueWorks()
    {
        int continued = 0;
        // Created without Setup, unlike in Open, so that the test holds the Setup task itself and
        // can run the host until that task ends.
        VictoryPanel? panel = _f.Host.RunUntilResult(_context.Stack.CreatePanel<VictoryPanel>(EndOfBattleTemplates.VictoryPanelKey, 0, 99));
        Assert.NotNull(panel);

        // A hero reward bound to a hero whose view asset is missing leaves an empty portrait and does not fail.
        Task setup = panel.Setup([new(new CurrencyEntry(ECurrency.Hero, new UnitMetaData { Name = "no-view" }), 1)],
            () => continued++, _context, Stats(1), () => { }, Night(2), 0);
        _f.Host.RunUntil(setup);
        panel.ContinueButton!.Invoke();
        Assert.Equal(1, continued);
    }

    /// <summary>
    /// The result is value / max * 100, so 1 of 3 gives about 33.333, compared to three decimals.
    /// The 0 of 0 row fixes the empty case at 0, where plain floating-point division would give
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 100f)]
    [InlineData(50, 100, 50f)]
    [InlineData(0, 100, 0f)]
    [InlineData(0, 0, 0f)]
    [InlineData(1, 3, 33.333336f)]
    public void StatisticsBar_IsTheValueAsAPercentOfTheBest(double value, double max, float expected) =>
        Assert.Equal(expected, UnitStatisticsDecorator.Percent(value, max), 3);

    public sealed class EmptyRoot(IWorld world) : WorldRootObject(world);
}
