namespace Tolvane.Services.Analytics.Adapters;

/// <summary>What the AppsFlyer adapter calls of its library and its purchase connector.</summary>
public interface IAppsFlyerSdk
{
    /// <summary>Raised for each answer of the service: status code and error description.</summary>
    event Action<int, string?>? RequestResponse;

    void InitSdk(string devKey, string appId);

    void SetIsDebug(bool debug);

    /// <summary>Sets up the purchase connector for a store; it logs revenue itself for what it is told to.</summary>
    void InitPurchaseConnector(string store, bool sandbox, bool autoLogSubscriptions, bool autoLogInAppPurchases);

    void StartObservingTransactions();

    void StartSdk();

    void SetCustomerUserId(string id);

    void SendEvent(string name, IReadOnlyDictionary<string, string> values);

    void LogAdRevenue(string monetizationNetwork, string mediationNetwork, string currency, double revenue, IReadOnlyDictionary<string, string> additionalParameters);
}
