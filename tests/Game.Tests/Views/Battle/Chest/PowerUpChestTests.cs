/*
 * Runs a headless battle and follows a chest pickup through its panels: the reveal, the list of
 * won power-ups, a skill-unlocked panel if an improvement opens, and then the resumed battle. A
 * test starts the chain by adding the chest component to the battle entity, then alternates
 * between waiting for a panel to come alive and invoking its button. The battle stays paused until
 * the last panel closes, and the currencies are read from the view's counters after that. One
 * theory skips the pickup and sets up the chest panel directly to measure its timing.
 */
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Client.Localization;
using Tolvane.Ecs;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle.Chest;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Rewards;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Game.Views.Battle.Systems;

namespace Tolvane.Game.Tests.Views.Battle.Chest;

/// <summary>The chest reveal, the won power-ups list and the skill-unlocked chain on a running headless battle.</summary>
public sealed class PowerUpChestTests : IDisposable
{
    private readonly BattleViewFixture _f = new(startDb: GameStartDb.Instance);

    /// <summary>
    /// The fight has to be running before a test starts, because the helpers read its world and
    /// data; the extra frames let it get under way.
    /// </summary>
    public PowerUpChestTests()
    {
        _f.Prepare();
        _f.Fight();
        _f.Host.RunFrames(10);
    }

    public void Dispose() => _f.Dispose();

    private IBattleManager Battle => _f.Controller.BattleLogic!;

    private int BattleEntity => Battle.World.Filter<BattleComponent>().End().First();

    private CurrencyEntry ChestCurrency => Battle.Data.PowerUpChestCurrency;

    /// <summary>
    /// Picks a currency that differs from the chest's own, whichever that is, so it takes a slot of
    /// its own instead of the header.
    /// </summary>
    private CurrencyEntry OtherCurrency => new(ChestCurrency.Type == ECurrency.Hard ? ECurrency.Parts : ECurrency.Hard);

    [Fact]
    public void APickup_OpensTheReveal_ATapSkipsToItsEnd_ASecondTapCloses_TheListFollows_AndTheResumePaysTheCurrencies()
    {
        List<PowerUpData> powerUps = PowerUps(2, followed: false);
        // Two power-ups and the other currency make three slots; the chest currency's 150 is shown
        // in the header.
        Pickup(powerUps, (ChestCurrency, 150), (OtherCurrency, 3));

        PowerUpChestPanel chest = WaitFor<PowerUpChestPanel>();
        _f.Host.RunFrames(1);
        Assert.Equal(EBattleState.Paused, Battle.State);
        Assert.Contains((typeof(PowerUpChestPanel), 398, 99), _f.Panels());
        Assert.True(chest.IsRevealing);
        Assert.Equal(3, chest.RewardsAmount);

        // The tap target shows once the chest has opened; a tap then jumps to the end state.
        _f.Host.RunUntil(() => chest.ContinueButton!.SceneObject.ActiveSelf, 300);
        // The tap target appears before the slots do, so the first tap lands in the middle of the
        // reveal and has to skip it, not close the panel.
        Assert.False(chest.IconsRoot[0].ActiveSelf);
        chest.ContinueButton!.OnClick.Invoke();

        Assert.False(chest.IsRevealing);
        Assert.Equal([true, true, true, false, false], chest.IconsRoot.Select(s => s.ActiveSelf));
        Assert.Equal([true, true, true, false, false], chest.Rays.Select(r => r.SceneObject.ActiveSelf));
        Assert.Equal(NumberUtils.PrepareNumber(150).ToString(), chest.CurrencyAmount!.Text);
        // Slots are filled with the power-ups first and the currency after them. Only the currency
        // has an amount to show, so of the three used slots just the last has a counter, reading
        // 3.
        Assert.Equal([false, false, true], chest.PowerUpCounters.Take(3).Select(c => c.SceneObject.ActiveSelf));
        Assert.Equal("3", chest.PowerUpCounters[2].Text);

        chest.ContinueButton.OnClick.Invoke();
        PowerUpsPanel list = WaitFor<PowerUpsPanel>();
        Assert.False(chest.IsAlive);
        Assert.Contains((typeof(PowerUpsPanel), 1, 101), _f.Panels());
        Assert.Equal(powerUps, list.Cards.Select(c => c.Data));
        Assert.All(list.Cards, c => Assert.False(c.IsInteractable));
        // The frames give a premature resume the chance to happen while the list is open.
        _f.Host.RunFrames(5);
        Assert.Equal(EBattleState.Paused, Battle.State);

        list.CloseButton!.OnClick.Invoke();
        _f.Host.RunUntil(() => Battle.State == EBattleState.Battle, 300);

        Assert.Equal(EBattleState.Battle, Battle.State);
        Assert.Equal(new Dictionary<ECurrency, int> { [ChestCurrency.Type] = 150, [OtherCurrency.Type] = 3 }, Collected());
    }

    [Fact]
    public void AChestWithoutPowerUps_ClosesStraightIntoTheRewards_AndItsOwnCurrencyHasNoSlot()
    {
        // With no power-ups the other currency is the one slot, so closing the chest has no list
        // to lead to.
        Pickup([], (ChestCurrency, 40), (OtherCurrency, 2));
        PowerUpChestPanel chest = WaitFor<PowerUpChestPanel>();
        Assert.Equal(1, chest.RewardsAmount);

        // Let the reveal end by itself: the first tap after it closes.
        _f.Host.RunUntil(() => !chest.IsRevealing, 600);
        Assert.Equal([true, false], chest.IconsRoot.Take(2).Select(s => s.ActiveSelf));
        chest.ContinueButton!.OnClick.Invoke();
        _f.Host.RunUntil(() => Battle.State == EBattleState.Battle, 300);

        Assert.DoesNotContain(_f.Panels(), p => p.Type == typeof(PowerUpsPanel));
        Assert.Equal(new Dictionary<ECurrency, int> { [ChestCurrency.Type] = 40, [OtherCurrency.Type] = 2 }, Collected());
    }

    [Fact]
    public void APowerUpThatOpensAnImprovement_ShowsItsSkillUnlockedPanel_BeforeTheBattleResumes()
    {
        List<PowerUpData> followed = PowerUps(1, followed: true);
        // Single requires that the chosen power-up opens exactly one improvement; with more, one
        // closed panel might not be enough to resume the battle.
        PowerUpData improvement = PowerUpsPanel.UnlockedImprovements(followed, Battle.Data.PowerUps).Single();
        Pickup([.. followed, .. PowerUps(1, followed: false)], (ChestCurrency, 10));
        PowerUpChestPanel chest = WaitFor<PowerUpChestPanel>();
        _f.Host.RunUntil(() => chest.ContinueButton!.SceneObject.ActiveSelf, 300);
        // The first tap ends the reveal and the second closes the chest, so both are needed before
        // the list can appear.
        chest.ContinueButton!.OnClick.Invoke();
        chest.ContinueButton.OnClick.Invoke();
        WaitFor<PowerUpsPanel>().CloseButton!.OnClick.Invoke();

        SkillUnlockedPanel unlocked = WaitFor<SkillUnlockedPanel>();
        Assert.Same(improvement, unlocked.Improvement);
        Assert.Contains((typeof(SkillUnlockedPanel), 1, 101), _f.Panels());
        _f.Host.RunFrames(5);
        Assert.Equal(EBattleState.Paused, Battle.State);

        unlocked.CloseButton!.OnClick.Invoke();
        _f.Host.RunUntil(() => Battle.State == EBattleState.Battle, 300);
        Assert.Equal(EBattleState.Battle, Battle.State);
        Assert.Equal(10, Collected()[ChestCurrency.Type]);
    }

    [Fact]
    public void MoreRewardsThanSlots_ShowTheSlotsThereAre_AndStillPayEveryCurrency()
    {
        // Five power-ups and the other currency make 6 rewards for 5 slots. The last one gets no
        // slot and an error is logged, but the payout below must still include all 7 of that
        // currency.
        Pickup(PowerUps(5, followed: null), (ChestCurrency, 5), (OtherCurrency, 7));
        PowerUpChestPanel chest = WaitFor<PowerUpChestPanel>();

        Assert.Equal(chest.SlotCapacity, chest.RewardsAmount);
        Assert.Contains(_f.Log.Texts(Core.Log.ELogLevel.Error), t => t.Contains("6 rewards for 5 slots", StringComparison.Ordinal));
        _f.Host.RunUntil(() => chest.ContinueButton!.SceneObject.ActiveSelf, 300);
        chest.ContinueButton!.OnClick.Invoke();
        Assert.All(chest.IconsRoot, s => Assert.True(s.ActiveSelf));
        chest.ContinueButton.OnClick.Invoke();
        WaitFor<PowerUpsPanel>().CloseButton!.OnClick.Invoke();
        // The five power-ups are taken without regard to improvements, so the number of unlocked
        // panels depends on the content. Each round runs 30 frames and closes one if it is alive;
        // the loop stops early once the battle is running.
        for (int i = 0; i < 5 && Battle.State != EBattleState.Battle; i++)
        {
            _f.Host.RunFrames(30);
            if (_f.Stack.Panels.Select(p => p.Panel).OfType<SkillUnlockedPanel>().FirstOrDefault(p => p.IsAlive) is { } unlocked)
            {
                unlocked.CloseButton!.OnClick.Invoke();
            }
        }

        _f.Host.RunUntil(() => Battle.State == EBattleState.Battle, 300);
        Assert.Equal(new Dictionary<ECurrency, int> { [ChestCurrency.Type] = 5, [OtherCurrency.Type] = 7 }, Collected());
    }

    /// <summary>
    /// With 0.5 between rays, ray i starts at 0.5 times (i + 1) / 2 in whole numbers, so rays 1 and
    /// 2 share 0.5 and rays 3 and 4 share 1. The count-up is 0.4 plus 0.5 for each further pair
    /// begun after the first: (slots - 1) / 2 in whole numbers gives 2 for five slots, hence 1.4.
    /// </summary>
    public static TheoryData<int, float[], float> Schedules => new()
    {
        // Slots, each ray's start after the first ray, seconds of the count-up.
        { 1, [0f], 0.4f },
        { 2, [0f, 0.5f], 0.4f },
        { 3, [0f, 0.5f, 0.5f], 0.9f },
        { 4, [0f, 0.5f, 0.5f, 1f], 0.9f },
        { 5, [0f, 0.5f, 0.5f, 1f, 1f], 1.4f },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void TheRays_RiseOneThenInPairs_AndTheCountUpLastsForTheirWaits(int slots, float[] rayStarts, float countUp)
    {
        // The times are set inside the setup callback, before Setup runs, so the reveal uses them.
        // The chest currency is the sole reward and takes no slot, which makes the slot count
        // equal the number of power-ups.
        Task<PowerUpChestPanel?> task = _f.Stack.CreateAndSetupPanel<PowerUpChestPanel>(ChestTemplates.PowerUpChestPanelKey, 398, 99, p =>
        {
            p.TimeToStartFirstRay = 0.2f;
            p.TimeBetweenRays = 0.5f;
            p.TimeEndRays = 0.4f;
            var rewards = new Dictionary<CurrencyEntry, int> { [ChestCurrency] = 1000 };
            return p.Setup(PowerUps(slots, followed: null), rewards, _f.View, () => { });
        });
        PowerUpChestPanel chest = _f.Host.RunUntilResult(task, 300)!;
        string final = NumberUtils.PrepareNumber(1000).ToString();
        float?[] starts = new float?[slots];
        float? counted = null;
        float step = (float)_f.Host.FrameSeconds;
        // Samples the panel after each single frame; the limit of 600 keeps a stuck reveal from
        // hanging the test.
        for (int frame = 0; frame < 600 && chest.IsRevealing; frame++)
        {
            _f.Host.RunFrames(1);
            float now = frame * step;
            for (int i = 0; i < slots; i++)
            {
                // Keeps the first frame at which the ray was seen active, as later frames no
                // longer overwrite a set value.
                starts[i] ??= chest.Rays[i].SceneObject.ActiveSelf ? now : null;
            }

            counted ??= chest.CurrencyAmount!.Text == final ? now : null;
        }

        Assert.All(starts, s => Assert.NotNull(s));
        float first = starts[0]!.Value;
        // Times are taken relative to the first ray, so the 0.2 start delay and the sampling
        // offset cancel out. The 0.05 tolerance covers frame granularity.
        Assert.All(rayStarts.Zip(starts), pair => Assert.Equal(pair.First, pair.Second!.Value - first, 0.05f));
        Assert.Equal(countUp, counted!.Value - first, 0.05f);
    }

    /// <summary>
    /// Stands in for walking over a chest: the component on the battle entity is what the view
    /// reacts to.
    /// </summary>
    private void Pickup(List<PowerUpData> powerUps, params (CurrencyEntry Currency, int Amount)[] rewards)
    {
        var given = new OrderedDictionary<CurrencyEntry, int>();
        foreach ((CurrencyEntry currency, int amount) in rewards)
        {
            given.Add(currency, amount);
        }

        // Add returns a reference into the pool. Without ref the two assignments would go to a
        // local copy and the chest would arrive empty.
        ref ShowPowerUpChestComponent show = ref Battle.World.Pools.ShowPowerUpChestComponents.Add(BattleEntity);
        show.PowerUps = powerUps;
        show.Rewards = given;
    }

    private T WaitFor<T>()
        where T : Game.Views.BasePanel
    {
        T? found = null;
        // The predicate stores the panel it finds, so the result survives the wait. Closed panels
        // may still be listed, hence the check that it is alive; after a timeout the variable is
        // null and the next line throws.
        _f.Host.RunUntil(() => (found = _f.Stack.Panels.Select(p => p.Panel).OfType<T>().FirstOrDefault(p => p.IsAlive)) is not null, 600);
        return found ?? throw new InvalidOperationException("no " + typeof(T).Name);
    }

    // What reached the counters: the rewards view's running totals and an event it has not folded in yet.
    private Dictionary<ECurrency, int> Collected()
    {
        // The view's systems are wrapped in guards, so the search goes through Inner to reach the
        // one that keeps the totals.
        UpdateRewardsViewSystem totals = _f.View.SystemGroups.SelectMany(g => g.Systems).OfType<GuardedViewSystem>().Select(s => s.Inner)
            .OfType<UpdateRewardsViewSystem>().Single();
        EcsPool<RewardCollectedViewEventComponent> pool = _f.View.Pools.RewardCollectedViewEventComponents;
        Dictionary<ECurrency, int>? pending = pool.Has(BattleEntity) ? pool.Get(BattleEntity).Rewards : null;
        var collected = new Dictionary<ECurrency, int>();
        foreach (ECurrency type in UpdateRewardsViewSystem.AllCurrencies)
        {
            // Adding both halves makes the result independent of whether the last event has been
            // folded in: a total of 0 with 150 pending and a total of 150 with nothing pending
            // both give 150.
            int amount = totals.Total(type) + (pending?.GetValueOrDefault(type) ?? 0);
            // Zero amounts are left out so that the tests can compare the whole dictionary and
            // notice an unexpected currency.
            if (amount != 0)
            {
                collected[type] = amount;
            }
        }

        Assert.True(collected.Count > 0, "no rewards reached the counters");
        return collected;
    }

    // Power-ups of the battle that an improvement follows (followed true), that none follows (false), or any (null).
    private List<PowerUpData> PowerUps(int count, bool? followed)
    {
        var all = Battle.Data.PowerUps!.OfType<PowerUpData>().ToList();
        // Each power-up is tried alone, so the set holds those that open an improvement without
        // help from another.
        var opening = all.Where(p => PowerUpsPanel.UnlockedImprovements([p], Battle.Data.PowerUps).Count > 0).ToHashSet();
        var pick = all.Where(p => followed is null || opening.Contains(p) == followed).Take(count).ToList();
        // Fails here when the content has too few matches, instead of later with a confusing slot
        // count.
        Assert.Equal(count, pick.Count);
        return pick;
    }
}
