/*
 * Checks what finishing a night does to a profile: the current night, the retry counts, the
 * recorded winners, the wallet and the hero slots. Each test sends FinishNight through
 * MetaFixture.Finish with a chosen result and rewards, then reads the client's state and the
 * events of the latest change set. The shared fixture starts with the archer and the knight in the
 * first two of four slots, and xUnit builds a new one for each test.
 */
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Meta.Logic;

namespace Meta.Tests.Logic;

public sealed class NightsTests : IDisposable
{
    private readonly MetaFixture _meta = new();

    private TestMetaData Data => _meta.Data;

    /// <summary>
    /// Read through the client root on each use, so it shows the state after the latest call.
    /// </summary>
    private Nights Nights => _meta.Client.Nights;

    public void Dispose() => _meta.Dispose();

    private static PriceEntry Reward(ECurrency currency, int amount) => new(new CurrencyEntry(currency), amount);

    [Fact]
    public async Task Win_PaysEachRewardAsOneWalletEvent_AdvancesAndRecordsTheHeroes()
    {
        Assert.True(await _meta.Finish(Data.Nights[0], EBattleResult.Win, Reward(ECurrency.Soft, 10), Reward(ECurrency.Hard, 2)));

        Assert.Equal(1, Nights.CurrentNight);
        Assert.Same(Data.Nights[1], Nights.CurrentNightData);
        Assert.Equal(1, Nights.Frequencies[0].Retries);
        // Both default heroes are recorded at level 1, in slot order, as no slot has been
        // upgraded.
        Assert.Equal([(Data.Archer, 1), (Data.Knight, 1)], Nights.Frequencies[0].UnitsWon!.Select(u => (u.Unit, u.Level)));
        Assert.Equal(10, _meta.Client.Wallet[ECurrency.Soft]);
        Assert.Equal(2, _meta.Client.Wallet[ECurrency.Hard]);
        // Only the latest change set is looked at, which shows that both payments came out of one
        // call.
        var events = _meta.EventsBySet[^1].OfType<WalletChangedEvent>().ToList();
        Assert.Equal(2, events.Count);
        Assert.All(events, e => Assert.Equal("NightBattle", e.Location));
        Assert.Equal([Reward(ECurrency.Soft, 10), Reward(ECurrency.Hard, 2)], events.Select(e => Assert.Single(e.Changes!)));
    }

    [Fact]
    public async Task Loss_CountsARetry_KeepsTheNightAndTheEarlierWinnersButStillPays()
    {
        Assert.True(await _meta.Finish(Data.Nights[0], EBattleResult.Win));
        // Adds a third hero between the two wins, so the record of night 1 must hold three heroes.
        Assert.True(await _meta.Call(typeof(MetaCalls.ReplaceUnitInSlot_Delegate), 3, Data.Gunner));
        Assert.True(await _meta.Finish(Data.Nights[1], EBattleResult.Win));
        Assert.Equal(2, Nights.CurrentNight);
        Assert.True(await _meta.Finish(Data.Nights[2], EBattleResult.Lose, Reward(ECurrency.Soft, 3)));
        // An unknown result is handled like a loss: it adds the second retry, keeps the night and
        // records no winners.
        Assert.True(await _meta.Finish(Data.Nights[2], EBattleResult.Unknown));

        Assert.Equal(2, Nights.CurrentNight);
        Assert.Equal(2, Nights.Frequencies[2].Retries);
        // Null means the night was never won; a win without heroes leaves an empty array.
        Assert.Null(Nights.Frequencies[2].UnitsWon);
        Assert.Equal(3, Nights.Frequencies[1].UnitsWon!.Length);
        Assert.Equal(3, _meta.Client.Wallet[ECurrency.Soft]);
    }

    [Fact]
    public async Task WinningTheLastNight_StaysOnIt_AndCountsTheRetry()
    {
        // Four wins over three nights: the current night goes 0, 1, 2 and then stays at 2, so the
        // last night is won twice and has two retries.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(await _meta.Finish(Nights.CurrentNightData!, EBattleResult.Win));
        }

        Assert.Equal(2, Nights.CurrentNight);
        Assert.Equal(2, Nights.Frequencies[2].Retries);
    }

    [Fact]
    public async Task Win_WithNoHeroInAnySlot_StillAdvances()
    {
        using var meta = new MetaFixture(data: new TestMetaData(defaultAllies: false));
        // Guards the premise: with no hero in a slot this is null and not empty, and the win below
        // has to cope with that.
        Assert.Null(meta.Client.Slots.UnitsWithLevels);

        Assert.True(await meta.Finish(meta.Data.Nights[0], EBattleResult.Win));

        Assert.Equal(1, meta.Client.Nights.CurrentNight);
        Assert.Empty(meta.Client.Nights.Frequencies[0].UnitsWon!);
    }

    [Fact]
    public async Task HeroReward_MakesTheHeroReady_AndSlotsItWhenASlotIsFree()
    {
        var mage = new PriceEntry(new CurrencyEntry(ECurrency.Hero, Data.Mage), 1);
        var gunner = new PriceEntry(new CurrencyEntry(ECurrency.Hero, Data.Gunner), 1);
        var ranger = new PriceEntry(new CurrencyEntry(ECurrency.Hero, Data.Ranger), 1);
        // The client object is updated in place, so this reference stays valid over the calls
        // below and can be looked for in UpdatedBySet.
        Slots slots = _meta.Client.Slots;

        Assert.True(await _meta.Finish(Data.Nights[0], EBattleResult.Win, mage, gunner));
        Assert.True(slots.IsUnitPrepareToUnlock(Data.Mage));
        Assert.True(slots.IsUnitPrepareToUnlock(Data.Gunner));
        // The two free slots are filled in the order of the rewards: the mage first, then the
        // gunner.
        Assert.Equal([Data.Archer, Data.Knight, Data.Mage, Data.Gunner], slots.UnitBySlot.Values);
        // A hero reward goes to the slots and not to the wallet, so it raises no wallet event.
        Assert.Empty(_meta.WalletEvents);

        // Every slot is taken now: ready, but in no slot.
        Assert.True(await _meta.Finish(Data.Nights[1], EBattleResult.Win, ranger));
        Assert.True(slots.IsUnitPrepareToUnlock(Data.Ranger));
        Assert.DoesNotContain(Data.Ranger, slots.UnitBySlot.Values);

        // A second reward for a ready or unlocked hero changes nothing, yet the slots are still reported changed.
        Assert.True(await _meta.Call(typeof(MetaCalls.UnlockUnit_Delegate), Data.Mage));
        // Sent with a loss to show that hero rewards are handled then too. The mage is already
        // unlocked and the ranger already ready, so neither may change state.
        Assert.True(await _meta.Finish(Data.Nights[2], EBattleResult.Lose, mage, ranger));
        Assert.True(slots.IsUnitUnlocked(Data.Mage));
        Assert.True(slots.IsUnitPrepareToUnlock(Data.Ranger));
        Assert.Contains(slots, _meta.UpdatedBySet[^1]);
    }

    [Fact]
    public async Task TutorialBattle_SetsItsFlag_PaysItsRewards_AndLeavesTheNightsAlone()
    {
        Assert.True(await _meta.Finish(Data.Tutorial, EBattleResult.Win, Reward(ECurrency.Soft, 25)));

        Assert.False(_meta.Client.NeedTutorialBattle);
        Assert.Equal(ETutorialFlags.FirstBattle, _meta.Client.Tutorial);
        Assert.Equal(0, Nights.CurrentNight);
        // The tutorial does not even leave a retry count, so the first regular night starts with
        // no record.
        Assert.Empty(Nights.Frequencies);
        Assert.Equal(25, _meta.Client.Wallet[ECurrency.Soft]);
    }

    [Fact]
    public async Task ACurrencyListedTwice_IsPaidTwice_WithTwoEventsInOneStep()
    {
        // The entries are not merged by currency: 4 and 6 give a balance of 10 but two separate
        // events, in the order given. The loss shows that payment does not depend on winning.
        Assert.True(await _meta.Finish(Data.Nights[0], EBattleResult.Lose, Reward(ECurrency.Soft, 4), Reward(ECurrency.Soft, 6)));

        Assert.Equal(10, _meta.Client.Wallet[ECurrency.Soft]);
        Assert.Equal([4, 6], _meta.EventsBySet[^1].OfType<WalletChangedEvent>().Select(e => Assert.Single(e.Changes!).Amount));
    }
}
