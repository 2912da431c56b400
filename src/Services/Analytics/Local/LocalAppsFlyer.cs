/*
 * Turns each AppsFlyer call into one journal line and keeps no state besides the RequestResponse
 * subscribers. No recorded call raises that event; an answer arrives only when code calls Respond.
 */
using Tolvane.Services.Analytics.Adapters;

namespace Tolvane.Services.Analytics.Local;

/// <summary>The desktop's AppsFlyer: records every call in the journal; the service never answers.</summary>
public sealed class LocalAppsFlyer(AnalyticsJournal journal) : IAppsFlyerSdk
{
    private const string Service = "AppsFlyer";

    public event Action<int, string?>? RequestResponse;

    /// <summary>
    /// The app id is written in full, but the key only as a present-or-not flag.
    /// </summary>
    public void InitSdk(string devKey, string appId) => journal.Write(Service, "initSdk", new { devKeySet = !string.IsNullOrEmpty(devKey), appId });

    public void SetIsDebug(bool debug) => journal.Write(Service, "setIsDebug", new { debug });

    public void InitPurchaseConnector(string store, bool sandbox, bool autoLogSubscriptions, bool autoLogInAppPurchases)
        => journal.Write(Service, "initPurchaseConnector", new { store, sandbox, autoLogSubscriptions, autoLogInAppPurchases });

    /// <summary>
    /// Without arguments the line still has the member, as "args":null.
    /// </summary>
    public void StartObservingTransactions() => journal.Write(Service, "startObservingTransactions");

    public void StartSdk() => journal.Write(Service, "startSdk");

    public void SetCustomerUserId(string id) => journal.Write(Service, "setCustomerUserId", new { id });

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) => journal.Write(Service, "sendEvent", new { name, values });

    /// <summary>
    /// The revenue must be finite: the JSON serializer rejects NaN and infinity, and that exception
    /// reaches the caller because the journal handles only file errors.
    /// </summary>
    public void LogAdRevenue(string monetizationNetwork, string mediationNetwork, string currency, double revenue, IReadOnlyDictionary<string, string> additionalParameters)
        => journal.Write(Service, "logAdRevenue", new { monetizationNetwork, mediationNetwork, currency, revenue, additionalParameters });

    /// <summary>Raises the service's answer, as the library would.</summary>
    public void Respond(int status, string? error) => RequestResponse?.Invoke(status, error);
}
