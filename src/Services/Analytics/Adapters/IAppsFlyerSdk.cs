namespace Tolvane.Services.Analytics.Adapters;

/// <summary>What the AppsFlyer adapter calls of its library and its purchase connector.</summary>
public interface IAppsFlyerSdk
{
    /// <summary>Raised for each answer of the service: status code and error description.</summary>
    public event Action<int, string?>? RequestResponse;

    public void InitSdk(string devKey, string appId);

    public void SetIsDebug(bool debug);

    /// <summary>Sets up the purchase connector for a store; it logs revenue itself for what it is told to.</summary>
    public void InitPurchaseConnector(string store, bool sandbox, bool autoLogSubscriptions, bool autoLogInAppPurchases);

    public void StartObservingTransactions();

    public void StartSdk();

    public void SetCustomerUserId(string id);

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values);

    public void LogAdRevenue(string monetizationNetwork, string mediationNetwork, string currency, double revenue, IReadOnlyDictionary<string, string> additionalParameters);
}
