/*
 * Lets purchasing code run against prices and answers that the test controls. A test fills the
 * price table, hands the store to the code it exercises, then reads back the config and the
 * purchase requests. Initialization stays pending until the test completes the shared completion
 * source, while purchases and restores answer at once with newly built default results.
 */
using Platform;
using Platform.Resources;
using Tolvane.Localization;

namespace Tolvane.Services.Tests.Purchasing;

/// <summary>A store that answers from a price table and records what it was asked.</summary>
internal sealed class TestStore : IPurchasingManager
{
    public Dictionary<string, float> Prices { get; } = new(StringComparer.Ordinal);

    public List<(string ProductId, string PurchaseGuid)> Purchases { get; } = [];

    /// <summary>What <see cref="Initialize"/> completes with; set it to hold the answer back.</summary>
    public TaskCompletionSource<bool> Ready { get; } = new();

    public PurchasingConfig? InitializedWith { get; private set; }

    public bool IsTest { get; set; }

    public string StoreName => "TestStore";

    public bool IsServerPayment => true;

    public Action<string>? OnNotConsumedPurchaseLoaded { get; set; }

    public Task<bool> Initialize(PurchasingConfig config)
    {
        InitializedWith = config;
        // Repeated calls share this one task, so completing Ready once releases each waiting
        // caller.
        return Ready.Task;
    }

    public Task<PurchaseResult> Purchase(string productId, string purchaseGuid, CancellationToken token)
    {
        Purchases.Add((productId, purchaseGuid));
        return Task.FromResult(new PurchaseResult());
    }

    /// <summary>
    /// An id missing from the table gives 0 instead of throwing, so its price string becomes
    /// "$0.00".
    /// </summary>
    public float GetLocalizedPrice(string productId) => Prices.GetValueOrDefault(productId);

    public string GetLocalizedPriceString(string productId) => "$" + GetLocalizedPrice(productId).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

    public void RestorePurchases(Action<PurchaseResult> onRestoredPurchase)
    {
        // Both callbacks run synchronously, before this method returns, so a caller sees two
        // restored purchases at once.
        onRestoredPurchase(new PurchaseResult());
        onRestoredPurchase(new PurchaseResult());
    }

    public LKey GetCurrencyKey(string productId) => new(productId, "USD");

    public string GetCurrencyCode(string productId) => "USD:" + productId;
}
