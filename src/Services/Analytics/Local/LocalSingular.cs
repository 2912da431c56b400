/*
 * Passes each Singular call straight to the shared AnalyticsJournal under one service name, with
 * the call's arguments packed into an anonymous object; it keeps no state of its own and checks
 * neither arguments nor call order.
 */
using Tolvane.Services.Analytics.Adapters;

namespace Tolvane.Services.Analytics.Local;

/// <summary>The desktop's Singular: records every call in the journal.</summary>
public sealed class LocalSingular(AnalyticsJournal journal) : ISingularSdk
{
    private const string Service = "Singular";

    public void Initialize() => journal.Write(Service, "initialize");

    public void SetCustomUserId(string id) => journal.Write(Service, "setCustomUserId", new { id });

    /// <summary>
    /// The anonymous object takes its property names from the parameters, so renaming a parameter
    /// also renames the field handed to the journal.
    /// </summary>
    public void CustomRevenue(string name, string currency, double amount, string productSku, string productName, string productCategory, int quantity, double productPrice)
        => journal.Write(Service, "customRevenue", new { name, currency, amount, productSku, productName, productCategory, quantity, productPrice });

    public void AdRevenue(string adPlatform, string currency, double revenue, string adType, string networkName, string placementName)
        => journal.Write(Service, "adRevenue", new { adPlatform, currency, revenue, adType, networkName, placementName });

    public void Event(string name, IReadOnlyDictionary<string, object?>? values) => journal.Write(Service, "event", new { name, values });
}
