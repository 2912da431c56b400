namespace Tolvane.Services.Analytics.Adapters;

/// <summary>What the Singular adapter calls of its library.</summary>
public interface ISingularSdk
{
    void Initialize();

    void SetCustomUserId(string id);

    void CustomRevenue(string name, string currency, double amount, string productSku, string productName, string productCategory, int quantity, double productPrice);

    void AdRevenue(string adPlatform, string currency, double revenue, string adType, string networkName, string placementName);

    void Event(string name, IReadOnlyDictionary<string, object?>? values);
}
