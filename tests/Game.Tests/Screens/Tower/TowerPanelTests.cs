/*
 * Tests the tower panel against the stepped meta model: building a floor, moving between floors,
 * and what each kind of floor shows. A test prepares floors or static data first, calls
 * PushChanges where it built floors, and then calls Open. Clicks reach the fixture's client, which
 * records them as text, and the panel is checked after PushChanges and a little running time. The
 * tutorial mode is static, so its value is kept in a field and restored by Dispose.
 */
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Tower;
using Tolvane.Game.Tests.Screens.Main;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views.Environment;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Screens.Tower;

/// <summary>
/// Classes in one xUnit collection don't run in parallel, which matters because the tutorial mode
/// changed here is shared by the whole process.
/// </summary>
[Collection(DebugSettingsCollection.Name)]
public sealed class TowerPanelTests : IDisposable
{
    private readonly MainScreenFixture _fixture = new(withClient: true);
    /// <summary>
    /// Read before any test body runs, so it holds the value to restore.
    /// </summary>
    private readonly ETutorialMode _tutorialMode = PheldricMeta.TutorialMode;

    public void Dispose()
    {
        PheldricMeta.TutorialMode = _tutorialMode;
        _fixture.Dispose();
    }

    [Fact]
    public void BuildingTheNextFloor_GoesFromPlaceholderThroughConstructionToCompleted_AndFreesTheUpArrow()
    {
        PheldricMeta.TutorialMode = ETutorialMode.Disabled;
        TowerPanel panel = Open(ETowerFloor.TrainingGround);

        Assert.Equal(EnvironmentController.EState.Tower, _fixture.Stage.Environment.State);
        Assert.Equal("Build", Text(panel.UpgradeButtonText));
        // An unbuilt floor offers "Build" with its time, hides its level, and blocks the way up
        // until it is done.
        Assert.False(panel.LevelRoot!.ActiveSelf);
        Assert.True(panel.UpgradeButton!.SceneObject.ActiveSelf);
        Assert.False(panel.FastUpgradeButton!.SceneObject.ActiveSelf);
        Assert.Equal("1m0s", panel.UpgradeTimerDecorator!.LabelTimer!.Text);
        Assert.False(panel.CanSwipeUp);
        Assert.Equal(ArrowButtonDecorator.DimmedAlpha, Alpha(panel.UpButtonDecorator!), 3);

        panel.UpgradeButton.OnClick.Invoke();
        _fixture.Host.RunFrame();
        // The click is recorded as one call to the client; the panel's new state is checked after
        // the changes are pushed.
        Assert.Equal(["Build TrainingGround"], _fixture.Client!.Calls);
        _fixture.PushChanges();
        _fixture.RunSeconds(0.3);

        Assert.False(panel.UpgradeButton.SceneObject.ActiveSelf);
        Assert.True(panel.FastUpgradeButton.SceneObject.ActiveSelf);
        Assert.True(panel.BuildTimerRoot!.ActiveSelf);
        Assert.Equal("1m0s", panel.CurrentTimerDecorator!.LabelTimer!.Text);
        Assert.False(panel.CanSwipeUp);
        Assert.Equal(ArrowButtonDecorator.DimmedAlpha, Alpha(panel.UpButtonDecorator!), 3);

        // The build runs on the meta timer, which the test moves by hand: 60,000 ms is the 1m0s
        // shown. CheckFloorsState then ends the build, and PushChanges takes the result to the
        // panel.
        _fixture.Stage.Meta.Timer.TimeMs += 60_000;
        _fixture.Stage.Root.TowerFloors.CheckFloorsState();
        _fixture.PushChanges();
        _fixture.RunSeconds(0.3);

        Assert.Equal(TowerFloor.EState.Idle, _fixture.Stage.Root.TowerFloors.Floors[ETowerFloor.TrainingGround].State);
        Assert.True(panel.UpgradeButton.SceneObject.ActiveSelf);
        Assert.False(panel.FastUpgradeButton.SceneObject.ActiveSelf);
        Assert.Equal("Upgrade", Text(panel.UpgradeButtonText));
        Assert.True(panel.LevelRoot.ActiveSelf);
        Assert.Equal("1", panel.Level!.Text);
        Assert.True(panel.CanSwipeUp);
        Assert.Equal(1f, Alpha(panel.UpButtonDecorator!), 3);

        // The same step that was blocked before now leads to the Forge, which is itself unbuilt
        // and so offers "Build" again.
        panel.UpHandler();
        _fixture.RunSeconds(0.3);
        Assert.Equal((int)ETowerFloor.Forge, panel.FloorType);
        Assert.Equal("Build", Text(panel.UpgradeButtonText));
    }

    [Fact]
    public void Arrows_StopAtTheTopFloorAndTheCore_AndDimThere()
    {
        foreach (ETowerFloor type in new[] { ETowerFloor.TrainingGround, ETowerFloor.Forge, ETowerFloor.Summon })
        {
            _fixture.Stage.Build(type).CompleteBuilding();
        }

        _fixture.PushChanges();
        TowerPanel panel = Open(ETowerFloor.Summon);
        // The Summon floor is the top, so this press must leave the floor as it is.
        panel.UpHandler();
        _fixture.RunSeconds(0.3);
        Assert.Equal((int)ETowerFloor.Summon, panel.FloorType);
        Assert.Equal(ArrowButtonDecorator.DimmedAlpha, Alpha(panel.UpButtonDecorator!), 3);

        // Three presses lead from Summon through Forge and TrainingGround to the Core; the fourth
        // finds nothing below and must change nothing.
        for (int i = 0; i < 4; i++)
        {
            panel.DownHandler();
        }

        _fixture.RunSeconds(0.3);
        Assert.Equal((int)ETowerFloor.Core, panel.FloorType);
        Assert.Equal(ArrowButtonDecorator.DimmedAlpha, Alpha(panel.DownButtonDecorator!), 3);
        Assert.Equal(1f, Alpha(panel.UpButtonDecorator!), 3);
    }

    [Fact]
    public void CoreFloor_ComparesHealthAndProtection_AndShowsTheCoreLevelNeededInTheNotEnoughColour()
    {
        CoreFloorData core = _fixture.Stage.Meta.Data.CoreFloorData!;
        // The first entry is the current level's value and the second the next one's. 1500 is
        // shown in full while 25000 is shortened to "25K".
        core.TowerHealthByLevel = [1500, 25000];
        core.TowerProtectionByLevel = [10, 20];
        core.UpgradeLevels![1].CoreNeedLevel = 3;

        TowerPanel panel = Open(ETowerFloor.Core);

        Assert.True(panel.UpgradeHealthRoot!.ActiveSelf);
        Assert.True(panel.UpgradeProtectionRoot!.ActiveSelf);
        Assert.False(panel.UpgradeTextRoot!.ActiveSelf);
        Assert.Equal("1500", panel.UpgradeHealthCurrentValue!.Text);
        Assert.Equal("25K", panel.UpgradeHealthNextValue!.Text);
        Assert.Equal("10", panel.UpgradeProtectionCurrentValue!.Text);
        Assert.Equal("20", panel.UpgradeProtectionNextValue!.Text);
        Assert.True(panel.NeedCoreDecorator!.SceneObject.ActiveSelf);
        // The needed level is stored counting from zero, so 3 is shown as "Lv.4".
        Assert.Equal("Lv.4", panel.NeedCoreDecorator.Amount!.Text);
        Assert.Equal(_fixture.Context.StartDb.NotEnoughColor, panel.NeedCoreDecorator.Amount.Color);
    }

    /// <summary>
    /// With {1, 2} the charges grow, so the panel shows 1 and 2. With {2, 2} they don't, so it
    /// falls back to damage, where 12.9 and 17.5 are cut to 12 and 17; rounding would give 13 for
    /// the first.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2 }, "Force Upgrade Charges", "1", "2")]
    [InlineData(new[] { 2, 2 }, "Force Upgrade ChargeDamage", "12", "17")]
    public void Forge_ShowsChargesWhenTheyGrow_ElseTheTruncatedDamage(int[] amounts, string label, string current, string next)
    {
        var forge = (ForgeFloorData)_fixture.Stage.Meta.Data.FindFloor(ETowerFloor.Forge)!;
        forge.AbilityAmountByLevel = amounts;
        forge.AbilityDamageByLevel = [12.9f, 17.5f];
        _fixture.Stage.Build(ETowerFloor.TrainingGround).CompleteBuilding();
        _fixture.Stage.Build(ETowerFloor.Forge).CompleteBuilding();
        _fixture.PushChanges();

        TowerPanel panel = Open(ETowerFloor.Forge);

        Assert.Equal(label, Text(panel.UpgradeText));
        Assert.Equal(current, panel.UpgradeCurrentValue!.Text);
        Assert.Equal(next, panel.UpgradeNextValue!.Text);
    }

    [Fact]
    public void FloorAtItsLastLevel_ShowsOnlyTheMaximumMark()
    {
        // With a single entry the core already stands at its last level, so there is no next one
        // to price, time or compare.
        _fixture.Stage.Meta.Data.CoreFloorData!.UpgradeLevels = [new UpgradeLevel { UpgradeTimeInSeconds = 60 }];

        TowerPanel panel = Open(ETowerFloor.Core);

        Assert.True(panel.MaxLevel!.ActiveSelf);
        Assert.False(panel.UpgradeButton!.SceneObject.ActiveSelf);
        Assert.False(panel.FastUpgradeButton!.SceneObject.ActiveSelf);
        Assert.False(panel.CurrencyRoot!.ActiveSelf);
        Assert.False(panel.UpgradeInfoRoot!.ActiveSelf);
        Assert.False(panel.BuildTimerRoot!.ActiveSelf);
    }

    /// <summary>
    /// The same expectation holds with the tutorial on, at two different steps, and with it off:
    /// none of these may change the price.
    /// </summary>
    [Theory]
    [InlineData(ETutorialMode.Enabled, ETutorialFlags.FirstBattle)]
    [InlineData(ETutorialMode.Enabled, ETutorialFlags.FirstBattle | ETutorialFlags.Meta0Build)]
    [InlineData(ETutorialMode.Disabled, ETutorialFlags.None)]
    public void FastPrice_IsTheModelsPrice_InTheTutorialsBuildStepToo(ETutorialMode mode, ETutorialFlags flags)
    {
        PheldricMeta.TutorialMode = mode;
        _fixture.Stage.Root.Tutorial = flags;
        _fixture.Stage.Meta.Data.TowerFloorFastUpgradeMinAmount = 5;
        // The build is started but not completed, which is the state in which the fast button
        // applies.
        _fixture.Stage.Build(ETowerFloor.TrainingGround);
        _fixture.PushChanges();
        TowerPanel panel = Open(ETowerFloor.TrainingGround);
        TowerFloor floor = _fixture.Stage.Root.TowerFloors.Floors[ETowerFloor.TrainingGround];
        // The minimum set above makes sure that the label is compared with a real price and not
        // with zero.
        Assert.True(floor.FastUpgradeOrBuildPrice >= 5);

        Assert.Equal(floor.FastUpgradeOrBuildPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.FastUpgradePrice!.Amount!.Text);

        panel.FastUpgradeButton!.OnClick.Invoke();
        _fixture.Host.RunFrame();
        Assert.Contains("Fast TrainingGround", _fixture.Client!.Calls);
    }

    [Fact]
    public void Closing_ReturnsTheStageToDayAndTheStatusBarToFull()
    {
        // The status bar has to exist before the tower panel opens, so that the opening can hide
        // its lower part and the closing bring it back.
        StatusPanel status = _fixture.CreateStatus([]);
        TowerPanel panel = Open(ETowerFloor.Core);
        Assert.False(status.BottomGO!.ActiveSelf);

        panel.Dispose();
        _fixture.RunSeconds(0.1);

        Assert.True(status.BottomGO.ActiveSelf);
        Assert.Equal(EnvironmentController.EState.Day, _fixture.Stage.Environment.State);
        Assert.False(panel.IsAlive);
    }

    private static float Alpha(ArrowButtonDecorator arrow) => arrow.Button!.CanvasGroup!.Alpha;

    /// <summary>
    /// A missing label gives null, so a comparison fails with a readable message and not with a
    /// null reference exception.
    /// </summary>
    private static string? Text(TextLabel? label) => label?.Text;

    private TowerPanel Open(ETowerFloor floor)
    {
        TowerPanel panel = _fixture.Host.RunUntilResult(_fixture.Context.CreateTowerPanel((int)floor, _fixture.Stage.Environment))
            ?? throw new InvalidOperationException("no tower panel");
        // The extra 0.3 seconds let the opening settle before a test reads arrow alphas, labels or
        // the stage's state.
        _fixture.RunSeconds(0.3);
        return panel;
    }
}
