using Tolvane.Localization;

#pragma warning disable IDE0130 // fixed public name of purchasing
namespace Platform;

/// <summary>A store's purchasing implementation, plugged in beneath <see cref="PurchasingManager"/>.</summary>
public interface IPurchasingManager
{
    /// <summary>Completes with whether the store is ready.</summary>
    Task<bool> Initialize(Resources.PurchasingConfig config);

    Task<PurchaseResult> Purchase(string productId, string purchaseGuid, CancellationToken token);

    float GetLocalizedPrice(string productId);

    string GetLocalizedPriceString(string productId);

    /// <summary>Calls back once per restored purchase.</summary>
    void RestorePurchases(Action<PurchaseResult> onRestoredPurchase);

    /// <summary>The localization key of the price's currency.</summary>
    LKey GetCurrencyKey(string productId);

    string GetCurrencyCode(string productId);

    /// <summary>The store runs in test mode.</summary>
    bool IsTest { get; }

    string StoreName { get; }

    /// <summary>Payments are confirmed by a server.</summary>
    bool IsServerPayment { get; }

    /// <summary>Called with the product id of a purchase that was paid but not yet consumed.</summary>
    Action<string>? OnNotConsumedPurchaseLoaded { set; }
}
