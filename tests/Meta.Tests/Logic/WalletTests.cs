/*
 * Checks the wallet's arithmetic: adding, spending, dry runs, caps, and currencies bound to a
 * resource. Most tests work on a bare Wallet whose callback writes each reported change into a
 * list, and look at three things together: the balance, the dirty flag and the reports. The two
 * that use a MetaFixture check that changes also reach the client as events and outlive a restart.
 */
using Platform.Logic;
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Meta.Logic;

namespace Meta.Tests.Logic;

public sealed class WalletTests
{
    private static readonly CurrencyEntry _soft = new(ECurrency.Soft);
    private static readonly CurrencyEntry _hard = new(ECurrency.Hard);
    private static readonly CurrencyEntry _parts = new(ECurrency.Parts);

    private readonly World<Root> _world = new();
    private readonly List<(string Source, PriceEntry[] Changes)> _reported = [];
    private readonly Wallet _wallet;

    /// <summary>
    /// The wallet is attached to the world's stub, and its callback only records. Clearing IsDirty
    /// after the sync means that a test sees the flag set by its own changes alone.
    /// </summary>
    public WalletTests()
    {
        _wallet = new Wallet(_world.Stub, (source, changes) => _reported.Add((source, changes)));
        _world.Sync(null);
        _wallet.IsDirty = false;
    }

    /// <summary>
    /// A balance of zero is not stored: the entry goes and reading it gives 0. The later Add of 5
    /// starts from nothing and reports 5, not a difference from an old amount.
    /// </summary>
    [Fact]
    public void SpendingDownToZero_RemovesTheCurrency_AndALaterAddReportsTheFullAmount()
    {
        _wallet.Add(ECurrency.Soft, 30, "test");
        Assert.True(_wallet.Spend(ECurrency.Soft, 30, false, "shop"));
        Assert.Empty(_wallet.Items);
        Assert.Equal(0, _wallet[ECurrency.Soft]);

        Assert.Equal(5, _wallet.Add(ECurrency.Soft, 5, "again"));

        Assert.Equal(
            [("test", new PriceEntry(_soft, 30)), ("shop", new PriceEntry(_soft, -30)), ("again", new PriceEntry(_soft, 5))],
            _reported.Select(r => (r.Source, Assert.Single(r.Changes))));
    }

    [Fact]
    public void MultiItemSpend_IsAllOrNothing()
    {
        _wallet.Add(ECurrency.Soft, 100, "test");
        _wallet.Add(ECurrency.Parts, 2, "test");
        _wallet.IsDirty = false;
        _reported.Clear();

        // The soft part alone could be paid, and it comes first, but 3 parts are asked for and
        // only 2 are there. Nothing may be taken before the whole price is known to be covered.
        Assert.False(_wallet.Spend([new PriceEntry(_soft, 60), new PriceEntry(_parts, 3)], false, "floor"));

        Assert.Equal(100, _wallet[_soft]);
        Assert.Equal(2, _wallet[_parts]);
        Assert.False(_wallet.IsDirty);
        Assert.Empty(_reported);

        Assert.True(_wallet.Spend([new PriceEntry(_soft, 60), new PriceEntry(_parts, 2)], false, "floor"));
        Assert.Equal([(_soft, 40)], _wallet.Items.Select(i => (i.Currency, i.Amount)));
        Assert.True(_wallet.IsDirty);
        // A price with several items gives one report with all its changes, as negative amounts.
        Assert.Equal([new PriceEntry(_soft, -60), new PriceEntry(_parts, -2)], Assert.Single(_reported).Changes);
    }

    /// <summary>
    /// With 10 soft, the first 6 leave 4, so a second 6 fails although each item alone would fit; 6
    /// and 4 together use up the balance. The refused attempt must also leave the full 10 for the
    /// second one.
    /// </summary>
    [Fact]
    public void RepeatedCurrency_InOnePrice_IsCheckedAgainstWhatTheEarlierItemsLeft()
    {
        _wallet.Add(ECurrency.Soft, 10, "test");

        Assert.False(_wallet.Spend([new SpendEntry(_soft, 6), new SpendEntry(_soft, 6)], false, "x"));
        Assert.True(_wallet.Spend([new SpendEntry(_soft, 6), new SpendEntry(_soft, 4)], false, "x"));
        Assert.Equal(0, _wallet[_soft]);
    }

    /// <summary>
    /// The two cases lie on either side of the balance of 50. A dry run and CanSpend must agree,
    /// and neither may mark the wallet dirty or report.
    /// </summary>
    [Theory]
    [InlineData(50, true)]
    [InlineData(51, false)]
    public void DryRun_AnswersWithoutChangingOrReporting(int amount, bool expected)
    {
        _wallet.Add(ECurrency.Soft, 50, "test");
        _wallet.IsDirty = false;
        _reported.Clear();

        Assert.Equal(expected, _wallet.Spend(ECurrency.Soft, (uint)amount, true, "check"));
        Assert.Equal(expected, _wallet.CanSpend([new PriceEntry(_soft, amount)]));

        Assert.Equal(50, _wallet[_soft]);
        Assert.False(_wallet.IsDirty);
        Assert.Empty(_reported);
    }

    /// <summary>
    /// Taking away -5 would raise the balance, so a negative price is refused outright. An empty
    /// price succeeds, but as nothing changes there is no report.
    /// </summary>
    [Fact]
    public void NegativeSpend_IsRefused_AndAnEmptyPriceIsFree()
    {
        _wallet.Add(ECurrency.Soft, 50, "test");
        _reported.Clear();

        Assert.False(_wallet.Spend([new PriceEntry(_soft, -5)], false, "cheat"));
        Assert.Equal(50, _wallet[_soft]);

        Assert.True(_wallet.Spend(Array.Empty<PriceEntry>(), false, "free"));
        Assert.Empty(_reported);
    }

    /// <summary>
    /// The balance is kept under type and bound resource together, so the unbound Hero balance
    /// stays 0 and cannot be spent from the bound one.
    /// </summary>
    [Fact]
    public void BoundAndUnboundCurrencies_OfOneType_AreKeptApart()
    {
        var hero = new EntityForm { Name = "hero" };
        _wallet.Add(new CurrencyEntry(ECurrency.Hero, hero), 1, "reward");

        Assert.Equal(1, _wallet[ECurrency.Hero, hero]);
        Assert.Equal(0, _wallet[ECurrency.Hero]);
        Assert.False(_wallet.Spend(ECurrency.Hero, 1, false, "x"));
    }

    [Fact]
    public async Task ThroughTheProcessor_EveryChangeIsAnEventWithItsSource_AndAnEmptiedBalanceLeavesTheClientTable()
    {
        using var meta = new MetaFixture();

        // Exactly the price of the training ground, so the balance falls to zero and the entry
        // must vanish on both sides.
        await meta.Give(ECurrency.Soft, 50);
        Assert.Equal(50, meta.Client.Wallet[ECurrency.Soft]);
        Assert.True(await meta.Build(ETowerFloor.TrainingGround));

        Assert.Empty(meta.Client.Wallet.Items);
        Assert.Empty(meta.Backend.Wallet.Items);
        Assert.Equal(
            [("DebugGiveResources", new PriceEntry(_soft, 50)), ("BuildTowerFloor", new PriceEntry(_soft, -50))],
            meta.WalletEvents.Select(e => (e.Location!, Assert.Single(e.Changes!))));
        Assert.All(meta.WalletEvents, e => Assert.Null(e.Target));
    }

    [Fact]
    public async Task ABoundCurrency_SurvivesARestart_AsItsOwnBalance()
    {
        using var meta = new MetaFixture();
        var forgeParts = new PriceEntry(new CurrencyEntry(ECurrency.Parts, meta.Data.Forge), 3);
        await meta.Give(ECurrency.Parts, 4);

        Assert.True(await meta.Finish(meta.Data.Nights[0], EBattleResult.Win, forgeParts));
        await meta.RestartAsync();

        Assert.Equal(3, meta.Client.Wallet[ECurrency.Parts, meta.Data.Forge]);
        Assert.Equal(4, meta.Client.Wallet[ECurrency.Parts]);
        // Two entries of the same type come back from the restart, told apart only by Bind.
        Assert.Equal([(ECurrency.Parts, null), (ECurrency.Parts, (Resource?)meta.Data.Forge)], meta.Client.Wallet.Items.Select(i => (i.Currency.Type, i.Currency.Bind)));
        Assert.Equal(forgeParts, Assert.Single(meta.WalletEvents.Last().Changes!));
    }

    /// <summary>
    /// The cap limits the resulting balance, not the amount added. With 100 + 50 and a cap of 70
    /// the balance falls to 70 and the change is -30; a cap of 200 does not matter for 150. Without
    /// a cap the sum stops at the limits of int instead of wrapping: int.MaxValue - 1 plus 10
    /// changes it by only 1, and the lower end mirrors this.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 70, 70, -30)]
    [InlineData(100, 50, 200, 150, 50)]
    [InlineData(int.MaxValue - 1, 10, Wallet.NoCap, int.MaxValue, 1)]
    [InlineData(int.MinValue + 1, -10, Wallet.NoCap, int.MinValue, -1)]
    public void Add_CapsAndSaturates_AndReportsTheChangeMade(int start, int amount, int cap, int balance, int change)
    {
        _wallet.Add(ECurrency.Hard, start, "start");

        Assert.Equal(change, _wallet.Add(_hard, amount, "more", cap));

        Assert.Equal(balance, _wallet[_hard]);
        // The last report is the one checked, because the starting amount was reported too. It
        // must carry the change really made, not the amount asked for.
        Assert.Equal(new PriceEntry(_hard, change), Assert.Single(_reported[^1].Changes));
    }
}
