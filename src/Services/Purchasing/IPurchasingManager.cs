using Tolvane.Localization;

#pragma warning disable IDE0130 // fixed public name of purchasing
namespace Platform;

/// <summary>A store's purchasing implementation, plugged in beneath <see cref="PurchasingManager"/>.</summary>
public interface IPurchasingManager
{
    /// <summary>Completes with whether the store is ready.</summary>
    public Task<bool> Initialize(Resources.PurchasingConfig config);

    public Task<PurchaseResult> Purchase(string productId, string purchaseGuid, CancellationToken token);

    public float GetLocalizedPrice(string productId);

    public string GetLocalizedPriceString(string productId);

    /// <summary>Calls back once per restored purchase.</summary>
    public void RestorePurchases(Action<PurchaseResult> onRestoredPurchase);

    /// <summary>The localization key of the price's currency.</summary>
    public LKey GetCurrencyKey(string productId);

    public string GetCurrencyCode(string productId);

    /// <summary>The store runs in test mode.</summary>
    public bool IsTest { get; }

    public string StoreName { get; }

    /// <summary>Payments are confirmed by a server.</summary>
    public bool IsServerPayment { get; }

    /// <summary>Called with the product id of a purchase that was paid but not yet consumed.</summary>
    public Action<string>? OnNotConsumedPurchaseLoaded { set; }
}
