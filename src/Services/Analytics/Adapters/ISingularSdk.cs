/*
 * Separates SingularAnalytics from the Singular library; the adapter calls Initialize in its
 * constructor, ahead of the other methods.
 */
namespace Tolvane.Services.Analytics.Adapters;

/// <summary>What the Singular adapter calls of its library.</summary>
public interface ISingularSdk
{
    public void Initialize();

    public void SetCustomUserId(string id);

    public void CustomRevenue(string name, string currency, double amount, string productSku, string productName, string productCategory, int quantity, double productPrice);

    public void AdRevenue(string adPlatform, string currency, double revenue, string adType, string networkName, string placementName);

    /// <summary>
    /// The adapter passes an event's parameters through unchanged, so values may be null.
    /// </summary>
    public void Event(string name, IReadOnlyDictionary<string, object?>? values);
}
