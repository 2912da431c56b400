using Platform.Logic;
using Platform.Resources;
using Tolvane.Client.Engine;
using Tolvane.Localization;

#pragma warning disable IDE0130 // fixed public name of purchasing
namespace Platform;

/// <summary>
/// The one entry point for in-app purchases: maps static-data items to store product ids through the configuration
/// and forwards prices, currencies, purchases and restores to the store implementation given to
/// <see cref="Initialize"/>. Errors of the implementation pass through unchanged.
/// </summary>
/// <remarks>
/// The application keeps one, as an engine singleton. Main thread only. Every operation but <see cref="StoreName"/>
/// needs <see cref="Initialize"/> first.
/// </remarks>
public sealed class PurchasingManager : EngineSingleton<PurchasingManager>
{
    /// <summary>Prices at or below this are not a price: the store does not sell the product.</summary>
    public const float MinimumPrice = 0.001f;

    private PurchasingConfig? _config;
    private IPurchasingManager? _implementation;

    /// <summary>True from the start of <see cref="Initialize"/>, before the store has answered.</summary>
    public bool IsInitialized => _config is not null;

    /// <summary>Called when the store's initialization has completed, whatever its answer.</summary>
    public Action? OnInitialized { get; set; }

    /// <summary>The store's name, or null without a store.</summary>
    public string? StoreName => _implementation?.StoreName;

    public bool IsServerPayment => Implementation.IsServerPayment;

    public Action<string>? OnNotConsumedPurchaseLoaded
    {
        set => Implementation.OnNotConsumedPurchaseLoaded = value;
    }

    private IPurchasingManager Implementation => _implementation ?? throw NotInitialized();

    private PurchasingConfig Config => _config ?? throw NotInitialized();

    /// <summary>
    /// Stores the configuration and the store, waits for the store to initialize, calls <see cref="OnInitialized"/> and
    /// returns the store's answer. When the store's initialization fails, so does this, without the callback.
    /// </summary>
    public async Task<bool> Initialize(PurchasingConfig config, IPurchasingManager implementation)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(implementation);
        _config = config;
        _implementation = implementation;
        bool result = await implementation.Initialize(config);
        OnInitialized?.Invoke();
        return result;
    }

    /// <summary>Buys a product under a new purchase identifier (36-character lower-case guid text) per call.</summary>
    public Task<PurchaseResult> Purchase(string productId, CancellationToken token)
        => Implementation.Purchase(productId, Guid.NewGuid().ToString("D"), token);

    /// <summary>
    /// The product id for <paramref name="item"/>, or the empty string when none is configured or the store does not
    /// price it (more than <see cref="MinimumPrice"/>) outside test mode.
    /// </summary>
    public string GetProductId(Resource? item)
    {
        IPurchasingManager implementation = Implementation;
        return Config.GetProductId(item, id => implementation.IsTest || implementation.GetLocalizedPrice(id) > MinimumPrice) ?? string.Empty;
    }

    public float GetLocalizedPrice(string productId) => Implementation.GetLocalizedPrice(productId);

    public float GetLocalizedPrice(Resource? item) => GetLocalizedPrice(GetProductId(item));

    public string GetLocalizedPriceString(string productId) => Implementation.GetLocalizedPriceString(productId);

    public string GetLocalizedPriceString(Resource? item) => GetLocalizedPriceString(GetProductId(item));

    public LKey GetCurrencyKey(string productId) => Implementation.GetCurrencyKey(productId);

    public LKey GetCurrencyKey(Resource? item) => GetCurrencyKey(GetProductId(item));

    public string GetCurrencyCode(string productId) => Implementation.GetCurrencyCode(productId);

    public string GetCurrencyCode(Resource? item) => GetCurrencyCode(GetProductId(item));

    public void RestorePurchases(Action<PurchaseResult> onRestoredPurchase) => Implementation.RestorePurchases(onRestoredPurchase);

    public bool IsTest() => Implementation.IsTest;

    private static InvalidOperationException NotInitialized() => new("Call PurchasingManager.Initialize first.");
}
