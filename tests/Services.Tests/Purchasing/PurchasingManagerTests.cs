/*
 * Exercises PurchasingManager as a thin layer over a store: it maps items to product ids through
 * the config and forwards the rest. The constructor takes the manager from a started host, and
 * each test then calls Initialize with the shared config and a TestStore. Initialize makes the
 * manager usable at once, while its task waits for the store's Ready source, so many tests discard
 * the task. The remaining tests cover that answer, its failure and calls made too early.
 */
using Platform;
using Platform.Logic;
using Platform.Resources;
using Tolvane.Host.Headless;

namespace Tolvane.Services.Tests.Purchasing;

public sealed class PurchasingManagerTests : IDisposable
{
    /// <summary>
    /// Shared by two separate instances, so the lookups have to match by guid and not by reference.
    /// </summary>
    private static readonly Guid _gemsGuid = Guid.Parse("11111111-2222-3333-4444-555555555555");
    private readonly HeadlessHost _host = new();
    private readonly TestStore _store = new();
    private readonly PurchasingManager _manager;
    private readonly Item _gems = Resource.CreateFakeInstance<Item>(_gemsGuid, "gems")!;
    private readonly Item _coins = Resource.CreateFakeInstance<Item>(Guid.Parse("99999999-2222-3333-4444-555555555555"), "coins")!;
    private readonly PurchasingConfig _config;

    public PurchasingManagerTests()
    {
        _host.Start();
        using (_host.Enter())
        {
            // Instance is read inside the host's scope so that it belongs to this test's host.
            _manager = PurchasingManager.Instance!;
        }

        // The order is part of the tests: an entry without an item must be passed over, and
        // "gems_small" comes before "gems_large" for the same item.
        _config = new PurchasingConfig
        {
            Name = "Purchasing",
            Consumables =
            [
                new() { Id = "no_item" },
                new() { Id = "gems_small", Item = Resource.CreateFakeInstance<Item>(_gemsGuid, "gems copy") },
                new() { Id = "gems_large", Item = _gems },
            ],
        };
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The price must exceed 0.001: 0.0011 is accepted and 0.001 is not. Test mode accepts even 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0.99f, "gems_small")]
    [InlineData(false, 0.0011f, "gems_small")]
    [InlineData(false, 0.001f, "")]
    [InlineData(false, 0f, "")]
    [InlineData(true, 0f, "gems_small")]
    public void GetProductId_TakesTheFirstEntryOfTheItemWhenTheStorePricesItOrIsInTestMode(bool testMode, float price, string expected)
    {
        _store.IsTest = testMode;
        _store.Prices["gems_small"] = price;
        // The second gems entry has a good price, yet an unpriced "gems_small" gives an empty id:
        // only the first match is considered, with no fallback to later ones.
        _store.Prices["gems_large"] = 5f;
        _ = _manager.Initialize(_config, _store);

        Assert.Equal(expected, _manager.GetProductId(_gems));
        Assert.Equal("", _manager.GetProductId(_coins));
        Assert.Equal("", _manager.GetProductId(null));
    }

    [Fact]
    public void ItemForms_ForwardTheMappedProductId()
    {
        _store.Prices["gems_small"] = 1.5f;
        _ = _manager.Initialize(_config, _store);

        Assert.Equal(1.5f, _manager.GetLocalizedPrice(_gems));
        Assert.Equal("$1.50", _manager.GetLocalizedPriceString(_gems));
        Assert.Equal("USD:gems_small", _manager.GetCurrencyCode(_gems));
        Assert.Equal("gems_small", _manager.GetCurrencyKey(_gems).Key);
        // An item without a product is forwarded as an empty id, so the store's answer is its
        // prefix alone.
        Assert.Equal("USD:", _manager.GetCurrencyCode(_coins));
        Assert.True(_config.TryGetEntry("gems_large", out PurchasingConfigEntry? entry));
        Assert.Same(_gems, entry.Item);
        // Product ids are case-sensitive.
        Assert.False(_config.TryGetEntry("GEMS_LARGE", out _));
    }

    [Fact]
    public void Purchase_GivesEachCallANewLowerCaseGuid()
    {
        _ = _manager.Initialize(_config, _store);

        _ = _manager.Purchase("gems_small", CancellationToken.None);
        _ = _manager.Purchase("gems_small", CancellationToken.None);

        Assert.Equal(2, _store.Purchases.Count);
        // The pattern admits only lower-case hex digits with hyphens, without braces.
        Assert.All(_store.Purchases, p => Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", p.PurchaseGuid));
        Assert.NotEqual(_store.Purchases[0].PurchaseGuid, _store.Purchases[1].PurchaseGuid);
    }

    [Fact]
    public async Task Initialize_StoreAnswersFalse_StillCallsBackAndIsInitializedBeforeTheAnswer()
    {
        int calls = 0;
        _manager.OnInitialized = () => calls++;

        Task<bool> task = _manager.Initialize(_config, _store);
        // The store and config are in place before the store has answered; the callback is what
        // waits.
        Assert.True(_manager.IsInitialized);
        Assert.Same(_config, _store.InitializedWith);
        Assert.Equal(0, calls);
        _store.Ready.SetResult(false);

        // Awaiting first ensures the code after the store's answer has run before the callbacks
        // are counted. The callback marks the end of initialization, not success.
        Assert.False(await task);
        Assert.Equal(1, calls);
        Assert.Equal("TestStore", _manager.StoreName);
    }

    [Fact]
    public async Task Initialize_StoreFails_FailsWithItsErrorWithoutTheCallbackAndKeepsTheStore()
    {
        int calls = 0;
        _manager.OnInitialized = () => calls++;
        Task<bool> task = _manager.Initialize(_config, _store);

        _store.Ready.SetException(new TimeoutException("store down"));

        Assert.Equal("store down", (await Assert.ThrowsAsync<TimeoutException>(() => task)).Message);
        Assert.Equal(0, calls);
        // After a failure the manager still counts as initialized and forwards to the store, so
        // callers must look at the task to learn of the error.
        Assert.True(_manager.IsInitialized);
        Assert.True(_manager.IsServerPayment);
    }

    [Fact]
    public void Calls_BeforeInitialize_FailExceptTheStoreName()
    {
        Assert.Null(_manager.StoreName);
        Assert.False(_manager.IsInitialized);
        Assert.Throws<InvalidOperationException>(() => _manager.GetProductId(_gems));
        // The block body makes this a plain action, so the exception must come from the call
        // itself and not from a returned task.
        Assert.Throws<InvalidOperationException>(() => { _ = _manager.Purchase("gems_small", CancellationToken.None); });
        Assert.Throws<InvalidOperationException>(() => _manager.IsTest());
        Assert.Throws<InvalidOperationException>(() => _manager.RestorePurchases(_ => { }));
    }

    [Fact]
    public void Forwarding_RestoresAndTheUnconsumedCallbackReachTheStore()
    {
        _ = _manager.Initialize(_config, _store);
        int restored = 0;
        Action<string> onLoaded = _ => { };

        _manager.RestorePurchases(_ => restored++);
        _manager.OnNotConsumedPurchaseLoaded = onLoaded;

        // The store calls the forwarded callback twice, and both calls must arrive.
        Assert.Equal(2, restored);
        Assert.Same(onLoaded, _store.OnNotConsumedPurchaseLoaded);
    }

    /// <summary>
    /// An empty concrete resource type, public because the config tests create instances of it too.
    /// </summary>
    public sealed class Item : Resource
    {
    }
}
