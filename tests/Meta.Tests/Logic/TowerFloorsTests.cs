/*
 * Checks building and upgrading of tower floors: payment, the timer, completion by tick or by
 * paying to finish early, and what finished floors give the player. A started job is paid for at
 * once and puts the floor into Building or Upgrading; its level and benefits change only on
 * completion. Tests move Timer.TimeMs by hand and then call Tick, or call Fast to finish without
 * waiting. Results are mostly read from the client root, while values that follow the clock are
 * also read from the backend's floors.
 */
using Platform.Logic;
using Tolvane.Battle.Currency;
using Tolvane.Meta.Logic;

namespace Meta.Tests.Logic;

public sealed class TowerFloorsTests : IDisposable
{
    private readonly MetaFixture _meta = new();

    private Root Client => _meta.Client;

    private IReadOnlyDictionary<ETowerFloor, TowerFloor> Floors => Client.TowerFloors.Floors;

    public void Dispose() => _meta.Dispose();

    /// <summary>
    /// Follows one build through its whole life: payment and end time at the start, nothing at
    /// 29,999 ms, completion at exactly 30,000 ms.
    /// </summary>
    [Fact]
    public async Task Build_PaysStartsTheTimer_AndTheTickCompletesOnlyOnceTimeIsUp()
    {
        await _meta.Give(ECurrency.Soft, 80);
        long start = _meta.Timer.TimeMs;

        Assert.True(await _meta.Build(ETowerFloor.TrainingGround));

        TowerFloor floor = Floors[ETowerFloor.TrainingGround];
        Assert.Equal((TowerFloor.EState.Building, 0, start + 30_000), (floor.State, floor.Level, floor.EndBuildingOrUpgradingTime));
        Assert.Equal(30, floor.TimeLeftInSeconds);
        // 3 + ceil(1.5 × 30) = 48 for the full 30 seconds.
        Assert.Equal(48u, floor.FastUpgradeOrBuildPrice);
        Assert.Equal(30, Client.Wallet[ECurrency.Soft]);
        Assert.Equal(start + 30_000, Client.TickTm);
        // The counter goes up once when a job starts and once when it completes, so it reads 2 at
        // the end of this test.
        Assert.Equal(1, Client.TowerFloors.Counter);
        Assert.Equal(new PriceEntry(new CurrencyEntry(ECurrency.Soft), -50), Assert.Single(_meta.WalletEvents.Last().Changes!));
        Assert.Equal("BuildTowerFloor", _meta.WalletEvents.Last().Location);
        // A floor in its first build already has level 0 but does not count as present. The return
        // value tells the two cases apart, not the level.
        Assert.False(Client.TryGetFloorLevel(ETowerFloor.TrainingGround, out _));

        _meta.Timer.TimeMs += 29_999;
        await _meta.Tick();
        Assert.Equal(TowerFloor.EState.Building, Floors[ETowerFloor.TrainingGround].State);
        // A tick before the end time still produces an event set, but an empty one.
        Assert.Empty(_meta.EventsBySet[^1]);

        _meta.Timer.TimeMs += 1;
        await _meta.Tick();
        floor = Floors[ETowerFloor.TrainingGround];
        Assert.Equal((TowerFloor.EState.Idle, 0, 0L), (floor.State, floor.Level, floor.EndBuildingOrUpgradingTime));
        // Compared by reference: the event must point to the very floor object the client holds,
        // not to an equal one.
        Assert.Same(floor, Assert.IsType<FloorBuiltOrUpgradedEvent>(Assert.Single(_meta.EventsBySet[^1])).Target);
        Assert.Equal(2, Client.TowerFloors.Counter);
        Assert.Equal(long.MaxValue, Client.TickTm);
        Assert.True(Client.TryGetFloorLevel(ETowerFloor.TrainingGround, out int level));
        Assert.Equal(0, level);
    }

    /// <summary>
    /// The clock is not moved at all here. Completion belongs to the tick alone, so even a build
    /// time of zero leaves the floor in Building until the next one.
    /// </summary>
    [Fact]
    public async Task Build_WithAZeroSecondLevel_CompletesAtTheNextTickNotAtOnce()
    {
        await _meta.Give(ECurrency.Soft, 10);

        Assert.True(await _meta.Build(ETowerFloor.Summon));
        Assert.Equal(TowerFloor.EState.Building, Floors[ETowerFloor.Summon].State);
        // -1 means that the floor is not there yet. Once built, it gives 4 even at level 0.
        Assert.Equal(-1, Client.PowerUpsRerollAmount);

        await _meta.Tick();
        Assert.Equal(TowerFloor.EState.Idle, Floors[ETowerFloor.Summon].State);
        Assert.Equal(4, Client.PowerUpsRerollAmount);
    }

    /// <summary>
    /// The reasons differ: the core already stands, the forge needs core level 1, the training
    /// ground costs 50 and only 40 is there, and None is no floor.
    /// </summary>
    [Fact]
    public async Task RefusedBuilds_ChangeNothing()
    {
        await _meta.Give(ECurrency.Soft, 40);
        int counter = Client.TowerFloors.Counter;

        Assert.False(await _meta.Build(ETowerFloor.Core));
        Assert.False(await _meta.Build(ETowerFloor.Forge));
        Assert.False(await _meta.Build(ETowerFloor.TrainingGround));
        Assert.False(await _meta.Build(ETowerFloor.None));

        Assert.Equal([ETowerFloor.Core], Floors.Keys);
        Assert.Equal(40, Client.Wallet[ECurrency.Soft]);
        Assert.Equal(counter, Client.TowerFloors.Counter);
        // The one event is the grant at the start, so none of the refusals reported a payment.
        Assert.Single(_meta.WalletEvents);
    }

    [Fact]
    public async Task Upgrade_PaysEveryItemOrNothing_AndNeedsTheCoreLevel()
    {
        await _meta.Give(ECurrency.Soft, 1000);
        await _meta.Give(ECurrency.Hard, 1000);
        Assert.True(await _meta.Upgrade(ETowerFloor.Core));
        // The level stays 0 while the upgrade to level 1 runs, and rises only with the tick after
        // 60 seconds.
        Assert.Equal((TowerFloor.EState.Upgrading, 0), (Floors[ETowerFloor.Core].State, Floors[ETowerFloor.Core].Level));
        Assert.Equal(900, Client.Wallet[ECurrency.Soft]);

        // A running upgrade is neither available nor buildable.
        Assert.False(Client.CanBuildOrUpgrade(ETowerFloor.Core));
        Assert.False(_meta.Backend.TowerFloors.Floors[ETowerFloor.Core].IsUpgradeAvailable());

        _meta.Timer.TimeMs += 60_000;
        await _meta.Tick();
        Assert.Equal((TowerFloor.EState.Idle, 1), (Floors[ETowerFloor.Core].State, Floors[ETowerFloor.Core].Level));

        // Level 2 costs 200 soft and 5 parts: no parts, so nothing is paid.
        Assert.False(Client.CanBuildOrUpgrade(ETowerFloor.Core));
        Assert.False(await _meta.Upgrade(ETowerFloor.Core));
        Assert.Equal(900, Client.Wallet[ECurrency.Soft]);
        Assert.Equal(TowerFloor.EState.Idle, Floors[ETowerFloor.Core].State);

        // The forge needs core level 1, which is there now.
        Assert.True(Client.CanBuildOrUpgrade(ETowerFloor.Forge));
        Assert.True(await _meta.Build(ETowerFloor.Forge));
        // The forge costs 70, taken from the 900 that the refused core upgrade left untouched.
        Assert.Equal(830, Client.Wallet[ECurrency.Soft]);
        // Summon was not built in this test, so there is nothing to upgrade.
        Assert.False(await _meta.Upgrade(ETowerFloor.Summon));
    }

    /// <summary>
    /// Paying to finish needs a running job and enough hard currency. The first two calls fail
    /// because the core is idle and the forge does not exist, the later one because there is no
    /// hard currency yet.
    /// </summary>
    [Fact]
    public async Task FastCompletion_ChargesByTimeLeft_AndIsRefusedWhenIdleOrUnpaid()
    {
        await _meta.Give(ECurrency.Soft, 1000);
        Assert.False(await _meta.Fast(ETowerFloor.Core));
        Assert.False(await _meta.Fast(ETowerFloor.Forge));

        Assert.True(await _meta.Upgrade(ETowerFloor.Core));
        // The core upgrade takes 60,000 ms, so 49,999 ms later 10,001 ms are left.
        _meta.Timer.TimeMs += 50_000 - 1;

        // 10,001 ms left round up to 11 s; at exactly 10 s the price is 3 + ceil(1.5 × 10) = 18.
        TowerFloor floor = _meta.Backend.TowerFloors.Floors[ETowerFloor.Core];
        Assert.Equal(11, floor.TimeLeftInSeconds);
        _meta.Timer.TimeMs += 1;
        Assert.Equal(10, floor.TimeLeftInSeconds);
        Assert.Equal(18u, floor.FastUpgradeOrBuildPrice);

        Assert.False(await _meta.Fast(ETowerFloor.Core));
        Assert.Equal(TowerFloor.EState.Upgrading, Floors[ETowerFloor.Core].State);

        await _meta.Give(ECurrency.Hard, 20);
        int counter = Client.TowerFloors.Counter;
        Assert.True(await _meta.Fast(ETowerFloor.Core));

        Assert.Equal((TowerFloor.EState.Idle, 1), (Floors[ETowerFloor.Core].State, Floors[ETowerFloor.Core].Level));
        // 20 given less the price of 18.
        Assert.Equal(2, Client.Wallet[ECurrency.Hard]);
        Assert.Equal(counter + 1, Client.TowerFloors.Counter);
        // Both events arrive in one set, payment first and completion second. The indexes below
        // rely on that order.
        List<WorldEvent> events = _meta.EventsBySet[^1];
        Assert.Equal("FastUpgradeOrBuildFloor", Assert.IsType<WalletChangedEvent>(events[0]).Location);
        Assert.IsType<FloorBuiltOrUpgradedEvent>(events[1]);
        Assert.Equal(long.MaxValue, Client.TickTm);
    }

    /// <summary>
    /// Remaining time is rounded up, so 0 appears only when the time is really over. No tick is
    /// sent, so both values come from the clock alone.
    /// </summary>
    [Fact]
    public async Task TimeLeft_OfOneMillisecond_IsOneSecond()
    {
        await _meta.Give(ECurrency.Soft, 100);
        Assert.True(await _meta.Upgrade(ETowerFloor.Core));
        _meta.Timer.TimeMs += 60_000 - 1;

        Assert.Equal(1, _meta.Backend.TowerFloors.Floors[ETowerFloor.Core].TimeLeftInSeconds);
        _meta.Timer.TimeMs += 1;
        Assert.Equal(0, _meta.Backend.TowerFloors.Floors[ETowerFloor.Core].TimeLeftInSeconds);
    }

    /// <summary>
    /// The two checks answer different questions. At the top level IsUpgradeAvailable is false,
    /// while CanBuildOrUpgrade still compares the wallet with the last level's price of 200 soft
    /// and 5 parts. 1000 - 100 - 200 leaves 700 soft, and 5 of the 10 parts remain, which just
    /// covers it.
    /// </summary>
    [Fact]
    public async Task TopLevel_IsNotAvailable_ButCanBuildOrUpgradeStillChecksTheLastPrice()
    {
        await _meta.Give(ECurrency.Soft, 1000);
        await _meta.Give(ECurrency.Parts, 10);
        await _meta.Give(ECurrency.Hard, 1000);
        Assert.True(await _meta.Upgrade(ETowerFloor.Core));
        Assert.True(await _meta.Fast(ETowerFloor.Core));
        Assert.True(_meta.Backend.TowerFloors.Floors[ETowerFloor.Core].IsUpgradeAvailable());
        Assert.True(Client.HaveUpgrades);
        Assert.True(await _meta.Upgrade(ETowerFloor.Core));
        Assert.True(await _meta.Fast(ETowerFloor.Core));

        TowerFloor core = _meta.Backend.TowerFloors.Floors[ETowerFloor.Core];
        Assert.Equal(2, core.Level);
        Assert.False(core.IsUpgradeAvailable());
        Assert.True(Client.CanBuildOrUpgrade(ETowerFloor.Core));
    }

    /// <summary>
    /// The ability is (1, 0) with no forge, while it is being built, and at level 0; only level 1
    /// raises it to (2, 150). The core is upgraded first because the forge requires core level 1,
    /// and Fast saves moving the clock.
    /// </summary>
    [Fact]
    public async Task Forge_GivesTheTowerAbility_ByItsLevel()
    {
        Assert.Equal((1, 0f), (Client.TowerAbilityAmount, Client.TowerAbilityDamage));
        await _meta.Give(ECurrency.Soft, 1000);
        await _meta.Give(ECurrency.Hard, 1000);
        Assert.True(await _meta.Upgrade(ETowerFloor.Core));
        Assert.True(await _meta.Fast(ETowerFloor.Core));
        Assert.True(await _meta.Build(ETowerFloor.Forge));
        Assert.Equal((1, 0f), (Client.TowerAbilityAmount, Client.TowerAbilityDamage));
        Assert.True(await _meta.Fast(ETowerFloor.Forge));
        Assert.True(await _meta.Upgrade(ETowerFloor.Forge));

        // While the first upgrade runs the floor still has its level-0 values.
        Assert.Equal((1, 0f), (Client.TowerAbilityAmount, Client.TowerAbilityDamage));
        Assert.True(await _meta.Fast(ETowerFloor.Forge));
        Assert.Equal((2, 150f), (Client.TowerAbilityAmount, Client.TowerAbilityDamage));
    }
}
