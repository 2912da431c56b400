/*
 * Runs a headless battle and checks how a level-up turns into a choice panel, a pause and an
 * applied pick. The constructor starts the fight; each test then sets the show mode and banks free
 * experience, through LevelUp where a panel is expected or by hand where none is.
 * ForceUpdateComponents is marked after the experience is written, and the following frames carry
 * the change through logic and views. The show mode and the title source are static, so Dispose
 * puts the old mode back and clears the source.
 */
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Game.Views.Data;
using Tolvane.Localization;

namespace Tolvane.Game.Tests.Views.Battle.PowerUps;

/// <summary>The level-up choice on a running headless battle: when it shows, the pause, and the picks the logic applies.</summary>
[Collection(DebugSettingsCollection.Name)]
public sealed class ShowSelectPowerUpsTests : IDisposable
{
    private readonly BattleViewFixture _f = new(startDb: GameStartDb.Instance);
    /// <summary>
    /// Read by the field initializer, before any test changes the static mode, so Dispose can
    /// restore the value found here.
    /// </summary>
    private readonly EUpgradesShowMode _mode = PheldricMeta.UpgradesShowMode;

    public ShowSelectPowerUpsTests()
    {
        ViewDataExtensions.PowerUpSource = p => new Tolvane.Battle.Views.PowerUpViewData { Title = p.Name };
        _f.Prepare();
        _f.Fight();
        _f.Host.RunFrames(30);
    }

    public void Dispose()
    {
        PheldricMeta.UpgradesShowMode = _mode;
        ViewDataExtensions.PowerUpSource = null;
        _f.Dispose();
    }

    private IBattleManager Battle => _f.Controller.BattleLogic!;

    private int PowerUpsEntity => Battle.World.Filter<PowerUpsComponent>().End().First();

    /// <summary>
    /// Returned by ref, so an assignment such as PowerUps.CurrentFreeExperience = 1f writes to the
    /// component in the pool and not to a copy. The entity is looked up again on each access.
    /// </summary>
    private ref PowerUpsComponent PowerUps => ref Battle.World.Pools.PowerUpsComponents.Get(PowerUpsEntity);

    [Fact]
    public void ChoosingACard_ResumesTheBattle_AndTheLogicAppliesIt()
    {
        PheldricMeta.UpgradesShowMode = EUpgradesShowMode.Immediate;
        // Taken before the level-up, because the level must stay put while the choice is open and
        // rise by one only once the pick is applied.
        int level = PowerUps.CurrentLevel;
        SelectPowerUpPanel panel = LevelUp(1f);

        Assert.Equal(EBattleState.Paused, Battle.State);
        Assert.Contains((typeof(SelectPowerUpPanel), 1, 100), _f.Panels());
        Assert.True(panel.PowerUpDecorators.Count > 0);
        _f.Host.RunUntil(() => panel.PowerUpDecorators.All(c => c.IsInteractable), 300);

        panel.PowerUpDecorators[0].Button!.OnClick.Invoke();
        _f.Host.RunFrames(60);

        // A pick that an improvement follows waits for the skill-unlocked panel to close.
        if (_f.Stack.Panels.Select(p => p.Panel).OfType<SkillUnlockedPanel>().SingleOrDefault(p => p.IsAlive) is { } unlocked)
        {
            Assert.Equal(EBattleState.Paused, Battle.State);
            Assert.Equal(level, PowerUps.CurrentLevel);
            unlocked.CloseButton!.OnClick.Invoke();
        }

        _f.Host.RunUntil(() => Battle.State == EBattleState.Battle, 300);
        _f.Host.RunFrames(30);

        // One whole level was banked, so the applied pick raises the level by 1 and uses up the
        // free experience, leaving 0. The selection component must be gone too.
        Assert.Equal(level + 1, PowerUps.CurrentLevel);
        Assert.Equal(0f, PowerUps.CurrentFreeExperience, 3);
        Assert.DoesNotContain(_f.Panels(), p => p.Type == typeof(SelectPowerUpPanel));
        Assert.False(Battle.World.Pools.SelectPowerUpComponents.Has(PowerUpsEntity));
    }

    [Fact]
    public void ASeriesOfTwoLevelUps_IsCountedFromTheBankedLevels_AndItsFirstPanelNumbersBoth()
    {
        PheldricMeta.UpgradesShowMode = EUpgradesShowMode.Immediate;
        // 2.7 banked levels hold two whole ones, so two panels are due and the first is already
        // counted as shown. Its bubbles read current, then future.
        SelectPowerUpPanel first = LevelUp(2.7f);
        ShowSelectPowerUpsSystem system = System();
        Assert.Equal((2, 1), (system.PanelsToShow, system.PanelsShown));
        Assert.Equal(2, first.Counters.Count);
        Assert.True(first.Counters[0].CurrentState!.ActiveSelf);
        Assert.True(first.Counters[1].FutureState!.ActiveSelf);

        Assert.Equal(EBattleState.Paused, Battle.State);
    }

    /// <summary>
    /// A picked panel of a series stays alive while the next level-up is awaited, even though the
    /// battle has resumed. Here the next one never comes, so the end of the battle has to close the
    /// panel and set both counts back to 0.
    /// </summary>
    [Fact]
    public void APickedChoiceOfASeries_ClosesWhenTheBattleEndsBeforeTheNextLevelUp()
    {
        PheldricMeta.UpgradesShowMode = EUpgradesShowMode.Immediate;
        SelectPowerUpPanel first = LevelUp(2.7f);
        _f.Host.RunUntil(() => first.PowerUpDecorators.All(c => c.IsInteractable), 300);
        // Clears the banked 1.7 levels that would follow this pick. It comes after the panel has
        // counted a series of two, so the system still expects a second one.
        PowerUps.CurrentFreeExperience = 0f;
        first.PowerUpDecorators[0].Button!.OnClick.Invoke();
        _f.Host.RunFrames(60);
        if (_f.Stack.Panels.Select(p => p.Panel).OfType<SkillUnlockedPanel>().SingleOrDefault(p => p.IsAlive) is { } unlocked)
        {
            unlocked.CloseButton!.OnClick.Invoke();
        }

        _f.Host.RunUntil(() => Battle.State == EBattleState.Battle, 300);
        // The battle runs again but the first panel is still there; without this check the later
        // assertion could pass on a panel that had closed at the pick.
        Assert.True(first.IsAlive);

        Battle.SetFinish(EBattleResult.Lose);
        _f.Host.RunUntil(() => Battle.State == EBattleState.Stopped, 600);
        _f.Host.RunFrames(2);

        Assert.False(first.IsAlive);
        Assert.DoesNotContain(_f.Panels(), p => p.Type == typeof(SelectPowerUpPanel));
        Assert.Equal((0, 0), (System().PanelsToShow, System().PanelsShown));
    }

    [Fact]
    public void DisabledMode_NeverOpensAChoiceWithoutHeroCards()
    {
        PheldricMeta.UpgradesShowMode = EUpgradesShowMode.Disabled;
        PowerUps.CurrentFreeExperience = 1f;
        Battle.World.Pools.ForceUpdateComponents.TryAdd(PowerUpsEntity);
        _f.Host.RunFrames(60);

        // The logic still raises its choice and goes on waiting for a selection; what the mode
        // suppresses is the panel and the pause. HeroesCount is 0, which is the case the test is
        // about.
        Assert.True(Battle.World.Pools.SelectPowerUpComponents.Has(PowerUpsEntity));
        Assert.Equal(0, Battle.World.Pools.SelectPowerUpComponents.Get(PowerUpsEntity).HeroesCount);
        Assert.True(Battle.World.Pools.NeedSelectComponents.Has(PowerUpsEntity));
        Assert.DoesNotContain(_f.Panels(), p => p.Type == typeof(SelectPowerUpPanel));
        Assert.Equal(EBattleState.Battle, Battle.State);
    }

    /// <summary>
    /// The cast expects each system of the first group to be wrapped in a GuardedViewSystem, and
    /// Single fails unless exactly one of the inner systems is the one sought. Adding an unwrapped
    /// system to that group would break this helper.
    /// </summary>
    private ShowSelectPowerUpsSystem System() =>
        _f.View.SystemGroups[0].Systems.Select(s => ((Game.Views.Battle.Systems.GuardedViewSystem)s).Inner).OfType<ShowSelectPowerUpsSystem>().Single();

    /// <summary>
    /// Banks the given number of levels, marks the entity for an update and runs frames until a
    /// living panel appears, then two more. Experience is in levels, so 1f means one choice and
    /// 2.7f a series of two. Single fails if two choice panels are alive at once.
    /// </summary>
    private SelectPowerUpPanel LevelUp(float experience)
    {
        PowerUps.CurrentFreeExperience = experience;
        Battle.World.Pools.ForceUpdateComponents.TryAdd(PowerUpsEntity);
        _f.Host.RunUntil(() => _f.Stack.Panels.Any(p => p.Panel is SelectPowerUpPanel { IsAlive: true }), 300);
        _f.Host.RunFrames(2);
        return _f.Stack.Panels.Select(p => p.Panel).OfType<SelectPowerUpPanel>().Single(p => p.IsAlive);
    }
}
