/*
 * Checks hero slots: their levels, prices and power, which hero stands where, who goes into
 * battle, and which night unlocks a hero. Changes go through the fixture's calls and are then read
 * from the client's Slots. Slot levels are capped by the training ground, so tests that raise a
 * slot first run BuildTrainingGround, which pays for the floor, moves the clock past its build
 * time and ticks.
 */
using Core;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Client.Tests.Support;
using Tolvane.Meta.Logic;
using Tolvane.Meta.Processing;

namespace Meta.Tests.Logic;

public sealed class SlotsTests : IDisposable
{
    private readonly MetaFixture _meta = new();

    private TestMetaData Data => _meta.Data;

    private Slots Slots => _meta.Client.Slots;

    public void Dispose() => _meta.Dispose();

    /// <summary>
    /// The cap is 0 until the training ground stands, while slots start at level 1. The large
    /// balance rules out price as the reason for the refusal.
    /// </summary>
    [Fact]
    public async Task WithoutATrainingGround_NoSlotLevelsUp_WhateverTheWalletHolds()
    {
        await _meta.Give(ECurrency.Soft, 100_000);

        Assert.Equal(0, Slots.SlotLevelMax);
        Assert.False(Slots.CanUpgradeSlot(0));
        Assert.False(Slots.HaveUpgrades);
        Assert.False(await _meta.UpgradeSlot(0));

        Assert.Equal(1, Slots.SlotsLevels[0]);
        Assert.Equal(100_000, _meta.Client.Wallet[ECurrency.Soft]);
    }

    /// <summary>
    /// The price grows with the current level: 200 at level 1, 400 at level 2 and 600 at level 3.
    /// Two upgrades take 600 of the 1000 and reach the cap of 3, so the refused third call must
    /// leave 400.
    /// </summary>
    [Fact]
    public async Task SlotLevelUp_CostsPriceTimesLevelTimesModifier_UpToTheTrainingGroundCap()
    {
        await BuildTrainingGround();
        await _meta.Give(ECurrency.Soft, 1000);
        Assert.Equal(3, Slots.SlotLevelMax);
        Assert.Equal(200, Slots.GetSlotLevelUpPrice(0));

        Assert.True(await _meta.UpgradeSlot(0));
        Assert.Equal(400, Slots.GetSlotLevelUpPrice(0));
        Assert.True(await _meta.UpgradeSlot(0));
        Assert.Equal(3, Slots.SlotsLevels[0]);
        Assert.Equal(600, Slots.GetSlotLevelUpPrice(0));

        Assert.False(Slots.CanUpgradeSlot(0));
        Assert.False(await _meta.UpgradeSlot(0));
        Assert.Equal(400, _meta.Client.Wallet[ECurrency.Soft]);
        // Filtered by source, because the grants and the training ground add wallet events of
        // their own.
        Assert.Equal(
            [-200, -400],
            _meta.WalletEvents.Where(e => e.Location == "Slot Level Up").Select(e => Assert.Single(e.Changes!).Amount));
        // Level 3 is two steps above the start and gives a power of 1.2. IncreasePowerBySlot holds
        // only the part above 1, and an index without a slot, such as -1, yields the neutral 1.
        Assert.Equal(1.2f, Slots.GetSlotPower(0), 5);
        Assert.Equal(1f, Slots.GetSlotPower(1));
        Assert.Equal(1f, Slots.GetSlotPower(-1));
        Assert.Equal(0.2f, Slots.IncreasePowerBySlot[0], 5);

        // An empty slot cannot be levelled through the check; the wallet also has to cover the price.
        Assert.False(Slots.CanUpgradeSlot(2));
        Assert.True(Slots.CanUpgradeSlot(1));
    }

    [Fact]
    public async Task SlotLevelUp_WithoutEnoughCurrency_IsRefused()
    {
        await BuildTrainingGround();
        // One less than the 200 needed at level 1, to test the edge of the price check.
        await _meta.Give(ECurrency.Soft, 199);

        Assert.False(Slots.CanUpgradeSlot(0));
        Assert.False(await _meta.UpgradeSlot(0));

        Assert.Equal(1, Slots.SlotsLevels[0]);
        Assert.Equal(199, _meta.Client.Wallet[ECurrency.Soft]);
    }

    /// <summary>
    /// A slot that does not exist is not refused with false: the exception reaches the caller. The
    /// backend's step must stay the same, so the failed call leaves no trace in the sequence of
    /// steps.
    /// </summary>
    [Fact]
    public async Task SlotLevelUp_OfAnUnknownSlot_FaultsTheCallWithoutAStep()
    {
        uint step = _meta.Processor.WorldBackend.Step;

        await Assert.ThrowsAsync<KeyNotFoundException>(() => _meta.UpgradeSlot(9));

        Assert.Equal(step, _meta.Processor.WorldBackend.Step);
    }

    [Fact]
    public async Task ReplaceAndUnlock_ChangeTheSlotAndTheHeroState()
    {
        Assert.True(await _meta.Call(typeof(MetaCalls.ReplaceUnitInSlot_Delegate), 3, Data.Gunner));
        Assert.True(await _meta.Call(typeof(MetaCalls.UnlockUnit_Delegate), Data.Gunner));

        Assert.Same(Data.Gunner, Slots.UnitBySlot[3]);
        Assert.True(Slots.IsUnitUnlocked(Data.Gunner));
        // Gunner went into slot 3, so slot 2 is still the lowest free one.
        Assert.Equal(2, Slots.GetAvailableSlot());
        Assert.Equal([(Data.Archer, 1), (Data.Knight, 1), (Data.Gunner, 1)], Slots.UnitsWithLevels!.Select(u => (u.Unit, u.Level)));

        // Knight already stands in slot 1. The result -1, meaning no free slot, shows that placing
        // him again does not empty that slot.
        Assert.True(await _meta.Call(typeof(MetaCalls.ReplaceUnitInSlot_Delegate), 2, Data.Knight));
        Assert.Equal(-1, Slots.GetAvailableSlot());
    }

    /// <summary>
    /// The pairs map a hero's battle form to its slot index. Slots are taken in order, so when the
    /// second floor is built, Gunner from slot 2 gets the place and Ranger in slot 3 is still left
    /// out.
    /// </summary>
    [Fact]
    public async Task UnitsInSlots_TakeTowerHeroesOnlyWhileBuiltFloorsAreLeft()
    {
        Assert.True(await _meta.Call(typeof(MetaCalls.ReplaceUnitInSlot_Delegate), 2, Data.Gunner));
        Assert.True(await _meta.Call(typeof(MetaCalls.ReplaceUnitInSlot_Delegate), 3, Data.Ranger));

        // Only the core is built: one tower hero.
        Assert.Equal([(Data.Archer.BattleForm!, 0), (Data.Knight.BattleForm!, 1)], Slots.GetUnitsInSlots().Select(p => (p.Key, p.Value)));

        // A floor in its first build gives no place; once built it does.
        await _meta.Give(ECurrency.Soft, 50);
        Assert.True(await _meta.Build(ETowerFloor.TrainingGround));
        Assert.Equal(2, Slots.GetUnitsInSlots().Count);
        _meta.Timer.TimeMs += 30_000;
        await _meta.Tick();

        Assert.Equal(
            [(Data.Archer.BattleForm!, 0), (Data.Knight.BattleForm!, 1), (Data.Gunner.BattleForm!, 2)],
            Slots.GetUnitsInSlots().Select(p => (p.Key, p.Value)));
    }

    /// <summary>
    /// The search meets a null night at index 0, logs an error and carries on to find Mage's night.
    /// A hero that no night rewards gets DummyNight.
    /// </summary>
    [Fact]
    public void UnlockingNight_IsTheFirstNightRewardingTheHero()
    {
        using var log = new ThreadLogCapture();

        Assert.Equal(1, Slots.GetUnlockingNight(Data.Mage));
        Assert.Equal(Slots.DummyNight, Slots.GetUnlockingNight(Data.Gunner));
        Assert.Equal(Slots.DummyNight, Slots.GetUnlockingNight(Data.Fake));
        Assert.Contains("Null night, skipping (index=0)", log.Texts(Log.ELogLevel.Error));
    }

    /// <summary>
    /// Leaves a finished training ground at level 0. The 50 given is exactly its price, so the
    /// balance ends as it was and tests can count from there, but two wallet events are added.
    /// </summary>
    private async Task BuildTrainingGround()
    {
        await _meta.Give(ECurrency.Soft, 50);
        Assert.True(await _meta.Build(ETowerFloor.TrainingGround));
        _meta.Timer.TimeMs += 30_000;
        await _meta.Tick();
        Assert.True(_meta.Client.TowerFloors.IsTrainingGroundBuilt);
    }
}
