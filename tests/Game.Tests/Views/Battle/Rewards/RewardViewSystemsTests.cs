/*
 * Checks thrown rewards from icon to counter in a running battle, and separately the content check
 * that refuses rewards lacking an icon. The battle tests either put a ThrowRewardComponent on a
 * new entity and let frames turn it into flying icons, or skip the icons by adding a collected
 * event to the battle entity through Collect. Both ways end in the battle panel's currency
 * counters. The second class needs no battle: it compares night rewards with a currency database.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Currency;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Rewards;

namespace Tolvane.Game.Tests.Views.Battle.Rewards;

/// <summary>Reward icons and the battle panel's running totals in a running battle of the shipped content.</summary>
public sealed class RewardViewSystemsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly BattleViewFixture _f = new(startDb: GameStartDb.Instance);

    public RewardViewSystemsTests()
    {
        _f.Prepare();
        _f.Fight();
    }

    private BattleWorld World => _f.Controller.BattleLogic!.World;

    private IBattleViewController View => _f.Controller.BattleViewController!;

    private int BattleEntity => World.Filter<BattleComponent>().End(512).Entities[0];

    public void Dispose() => _f.Dispose();

    [Fact]
    public void AnEnemyThrowingFiveSoftAndTwoTokens_MakesTwoIcons_OnceHoweverLongTheMarkStays_AndTheCountersGrowByFiveAndTwo()
    {
        // A bare entity stands for the enemy. The component's fields are filled through the ref
        // after Add and before any frame runs, so the view systems see it complete.
        int enemy = World.NewEntity();
        ref ThrowRewardComponent thrown = ref World.Pools.ThrowRewardComponents.Add(enemy);
        thrown.Rewards = new() { [ECurrency.Soft] = 5, [ECurrency.ExperienceTokens] = 2 };
        thrown.Position = new Vector2(1f, 3f);
        thrown.PhysicsLayer = _f.Data.DefaultAllyLayer;

        // The mark is not removed by the test and stays open to five frames of view systems, yet
        // only two icons may exist: one for each currency, not one for each of the seven units.
        _f.Host.RunFrames(5);
        List<RewardViewController> icons = Icons();
        Assert.Equal(2, icons.Count);
        Assert.Equal([Icon(ECurrency.Soft), Icon(ECurrency.ExperienceTokens)], icons.Select(i => i.Icon!.Sprite).ToArray());

        // Waits for the icons to leave the field, then steps one frame more so the last collected
        // amount can reach its counter.
        _f.Host.RunUntil(() => Icons().Count == 0, 3000);
        _f.Host.Step(Frame);
        Assert.Equal("5", Counter(View.BattlePanel!.SoftCurrencyDecorator!));
        Assert.Equal("2", Counter(View.BattlePanel!.ExpDecorator!));
    }

    [Fact]
    public void IconsStillOnTheField_WhenTheBattleEnds_AreGoneAfterItsCleanup()
    {
        int enemy = World.NewEntity();
        ref ThrowRewardComponent thrown = ref World.Pools.ThrowRewardComponents.Add(enemy);
        thrown.Rewards = new() { [ECurrency.Soft] = 5, [ECurrency.ExperienceTokens] = 2 };
        thrown.Position = new Vector2(1f, 3f);
        thrown.PhysicsLayer = _f.Data.DefaultAllyLayer;
        _f.Host.RunFrames(5);
        Assert.Equal(2, Icons().Count);

        _f.Controller.BattleLogic!.SetFinishForced(Tolvane.Battle.EBattleResult.Win);
        // The battle must have reported its result and the controller be idle before Cleanup is
        // called; the icons are checked only after that.
        _f.Host.RunUntil(() => _f.Finished.Count > 0 && _f.Controller.State == BattleController.EState.Idle, 600);
        _f.Controller.Cleanup();
        _f.Host.RunFrames(2);

        Assert.Empty(Icons());
        // Searches the whole host, since Icons() looks only below the battle root and would miss
        // an active icon moved elsewhere.
        Assert.DoesNotContain(_f.Host.FindObjectsOfType<RewardViewController>(), v => v.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void CollectedAmounts_AddUpToRunningTotals_AndEachEventIsConsumedOnce()
    {
        Collect((ECurrency.Soft, 5));
        Assert.Equal("5", Counter(View.BattlePanel!.SoftCurrencyDecorator!));
        Assert.False(View.Pools.RewardCollectedViewEventComponents.Has(BattleEntity));

        // The counter keeps a running total, 5 + 3 = 8. The value 99 has no counter here, and it
        // must neither fail nor stop the tokens listed after it from being counted.
        Collect((ECurrency.Soft, 3), ((ECurrency)99, 7), (ECurrency.ExperienceTokens, 4));
        Assert.Equal("8", Counter(View.BattlePanel!.SoftCurrencyDecorator!));
        Assert.Equal("4", Counter(View.BattlePanel!.ExpDecorator!));

        // An empty event is removed and changes nothing.
        View.Pools.RewardCollectedViewEventComponents.Add(BattleEntity);
        _f.Host.Step(Frame);
        Assert.False(View.Pools.RewardCollectedViewEventComponents.Has(BattleEntity));
        Assert.Equal("8", Counter(View.BattlePanel!.SoftCurrencyDecorator!));
    }

    /// <summary>
    /// Raises one collected event and steps a single frame, in which it must be consumed. Each
    /// currency may appear once in a call, because ToDictionary throws on a repeated key.
    /// </summary>
    private void Collect(params (ECurrency Type, int Amount)[] amounts)
    {
        ref RewardCollectedViewEventComponent collected = ref View.Pools.RewardCollectedViewEventComponents.Add(BattleEntity);
        collected.Rewards = amounts.ToDictionary(a => a.Type, a => a.Amount);
        _f.Host.Step(Frame);
    }

    private List<RewardViewController> Icons()
    {
        var icons = new List<RewardViewController>();
        _f.Environment.BattleRoot.SceneObject.GetComponentsInChildren(icons);
        // An inactive icon counts as gone even if its object is still in the hierarchy.
        icons.RemoveAll(i => !i.SceneObject.ActiveInHierarchy);
        return icons;
    }

    private static Tolvane.Host.UI.Sprite? Icon(ECurrency type) => GameStartDb.Instance.GetCurrencyInfo(type)!.Icon;

    private static string? Counter(CurrencyDecorator decorator) => decorator.Amount?.Text;
}

/// <summary>The load check that every currency enemies can throw has its icon.</summary>
public sealed class RewardIconsCheckTests
{
    /// <summary>
    /// The night pays Soft, Hard and Hero. Hero is paid but passes without an icon, so being paid
    /// is not enough to be refused; Parts is not paid at all.
    /// </summary>
    [Theory]
    [InlineData(ECurrency.Soft, true)]
    [InlineData(ECurrency.Hard, true)]
    [InlineData(ECurrency.Hero, false)]
    [InlineData(ECurrency.Parts, false)]
    public void ANightPayingAThrownCurrencyWithoutAnIcon_IsRefused(ECurrency missing, bool refused)
    {
        // A database with the game's own entries except the one under test, so any error can come
        // only from that gap.
        var db = new PrefabsDbStart { CurrenciesInfo = [.. GameStartDb.Instance.CurrenciesInfo.Where(c => c.Type != missing)] };
        var night = new Tolvane.Battle.Resources.NightData
        {
            Name = "night.test",
            Rewards = [Pay(ECurrency.Soft, 10), Pay(ECurrency.Hard, 2), Pay(ECurrency.Hero, 1)],
        };

        // The null in front checks that an empty slot in the list is skipped and the night after
        // it is still examined.
        List<ContentError> errors = RewardIconsCheck.Errors(db, [null, night]);

        if (!refused)
        {
            Assert.Empty(errors);
            RewardIconsCheck.Check(db, [night]);
            return;
        }

        ContentError error = Assert.Single(errors);
        Assert.Equal("night.test", error.File);
        Assert.Contains(missing.ToString(), error.Message, StringComparison.Ordinal);
        // Check turns the same finding into an exception, whereas Errors only returns it.
        Assert.Throws<Tolvane.Battle.StaticData.ContentException>(() => RewardIconsCheck.Check(db, [night]));
    }

    [Fact]
    public void TheGamesOwnDatabase_HasAnIconForEveryNightOfTheShippedContent()
    {
        ContentSet content = Tolvane.Meta.StaticData.MetaContent.CreateLoader().LoadDirectory(BattleViewFixture.ContentRoot());

        Assert.Empty(RewardIconsCheck.Errors(GameStartDb.Instance, content.OfType<Tolvane.Battle.Resources.NightData>()));
    }

    private static PriceEntry Pay(ECurrency type, int amount) => new(new CurrencyEntry(type), amount);
}
