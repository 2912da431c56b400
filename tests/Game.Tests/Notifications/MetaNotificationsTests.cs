/*
 * Drives the Heroes badge from a real meta world: a test changes the world through the fixture,
 * calls Update with a time, and reads the badge total. Changes reach the notifications through
 * ProcessorSource, which passes on the processor's event, and wallet events are collected in a
 * list. The badge is expected on while a slot upgrade is affordable or a hero waits to be
 * unlocked, and off otherwise.
 */
using Meta.Tests.Logic;
using Platform.Logic;
using Tolvane.Battle.Currency;
using Tolvane.Client.UI.Notifications;
using Tolvane.Game.Notifications;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Meta.Logic;
using Tolvane.Meta.Processing;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Notifications;

/// <summary>The Heroes badge over a real meta world whose steps run as serialized calls.</summary>
public sealed class MetaNotificationsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly MetaFixture _meta = new();
    private readonly List<WalletChangedEvent> _wallet = [];
    private readonly MetaNotifications _notifications;

    public MetaNotificationsTests()
    {
        _host.Start();
        _scope = _host.Enter();
        // Badge storage is attached under the user's fingerprint after the host is entered, then
        // handed to the notifications.
        INotificationsPersistence badges = PlayerPrefsNotificationsPersistence.Instance!.Attach(_meta.Client.UserFingerPrint);
        _notifications = new MetaNotifications(new ProcessorSource(_meta.Processor), badges, (_, e) => _wallet.Add(e));
    }

    public void Dispose()
    {
        // The notifications go first, while the processor they listen to and the host still exist.
        _notifications.Dispose();
        _meta.Dispose();
        _scope.Dispose();
        _host.Dispose();
    }

    private int Badge => _notifications.Heroes.Total.Actual;

    [Fact]
    public async Task HeroesBadge_TurnsOnWithinHalfASecond_OnceASlotUpgradeIsAffordableAfterTheTrainingGroundIsBuilt()
    {
        // Money before the training ground: the badge is left alone.
        await _meta.Give(ECurrency.Soft, 5000);
        // The argument is a point in time, not a frame's length. This check at 1.0 puts the next
        // one at 1.5, which is why 1.2 below still shows 0 and 1.5 shows 1.
        _notifications.Update(1f);
        Assert.Empty(_notifications.Heroes.Items);
        Assert.Single(_wallet);

        Assert.True(await _meta.Build(ETowerFloor.TrainingGround));
        // Moves the clock on by ten minutes (600,000 ms); the tick after it lets the world process
        // the elapsed time, so the building is complete.
        _meta.Timer.TimeMs += 600_000;
        await _meta.Tick();
        Assert.True(_meta.Client.TowerFloors.IsTrainingGroundBuilt);
        Assert.True(_meta.Client.Slots.HaveUpgrades);

        // Checks are coalesced: the change waits for the next allowed check, half a second after the last one.
        _notifications.Update(1.2f);
        Assert.Equal(0, Badge);
        _notifications.Update(1.5f);
        Assert.Equal(1, Badge);
        Assert.Equal(1, _notifications.Heroes.Items[_meta.Client.Slots.Guid].Actual);
    }

    [Fact]
    public async Task HeroesBadge_TurnsOffWhenNoUpgradeIsAffordableAnyMore()
    {
        await _meta.Give(ECurrency.Soft, 50);
        Assert.True(await _meta.Build(ETowerFloor.TrainingGround));
        _meta.Timer.TimeMs += 600_000;
        await _meta.Tick();
        int slot = _meta.Client.Slots.SlotsLevels.Keys.First();
        // Gives exactly one upgrade's price on top of the 50 already spent on the building, so a
        // single upgrade empties the wallet.
        await _meta.Give(ECurrency.Soft, _meta.Client.Slots.GetSlotLevelUpPrice(slot));
        Assert.True(_meta.Client.Slots.HaveUpgrades);
        _notifications.Update(0f);
        Assert.Equal(1, Badge);

        // Spending the soft currency on the upgrade leaves nothing affordable.
        Assert.True(await _meta.UpgradeSlot(slot));
        Assert.False(_meta.Client.Slots.HaveUpgrades);
        // Exactly half a second after the check at 0, so the limit itself is already allowed.
        _notifications.Update(0.5f);

        Assert.Equal(0, Badge);
    }

    [Fact]
    public async Task HeroesBadge_ComesWithAReadyHero_AndGoesWhenItIsUnlocked_WithNoWalletChange()
    {
        await _meta.Give(ECurrency.Soft, 50); // the training ground's price, and no more
        Assert.True(await _meta.Build(ETowerFloor.TrainingGround));
        _meta.Timer.TimeMs += 600_000;
        await _meta.Tick();
        _notifications.Update(0f);
        Assert.Equal(0, Badge); // nothing affordable, nobody waiting
        UnitMetaData mage = _meta.Data.Mage;

        // The won night's reward is one unit of hero currency for the mage, which makes her wait
        // for unlocking without making an upgrade affordable.
        Assert.True(await _meta.Finish(_meta.Data.Nights[0], Tolvane.Battle.EBattleResult.Win, new PriceEntry(new CurrencyEntry(ECurrency.Hero, mage), 1)));
        _notifications.Update(1f);
        Assert.Equal(1, Badge);

        // Cleared so that the empty list below shows the unlock raised no wallet event; the badge
        // must go off through the meta change alone.
        _wallet.Clear();
        Assert.True(await _meta.Call(typeof(MetaCalls.UnlockUnit_Delegate), mage));
        _notifications.Update(2f);

        Assert.Empty(_wallet);
        Assert.Equal(0, Badge);
    }

    [Fact]
    public void Update_WithoutAChange_ReadsNothing()
    {
        _notifications.Update(0f);
        // Ten seconds is far beyond the half-second spacing, so nothing is read for want of a
        // change, not because the check came too early.
        _notifications.Update(10f);

        Assert.Empty(_notifications.Heroes.Items);
        Assert.Empty(_wallet);
    }

    /// <summary>
    /// Adding and removing go straight to the processor's event, so a handler removed here is
    /// really detached from the processor.
    /// </summary>
    private sealed class ProcessorSource(ICommandsProcessor<Root> processor) : IMetaWorldSource
    {
        public World<Root> WorldMeta => processor.World;

        public event PushChangesHandler OnMetaChanges
        {
            add => processor.EvtChanges += value;
            remove => processor.EvtChanges -= value;
        }
    }
}
