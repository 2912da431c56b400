/*
 * Passes purchases, ad revenue and conversions to the AppsFlyer library. The constructor does the
 * whole start-up in order: it checks its arguments, subscribes to responses, initializes the
 * library and its purchase connector, and starts both. Send then chooses the library call by the
 * event's base class, and the store set filled in the constructor decides which purchases are left
 * to the connector.
 */
using System.Globalization;
using Core;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Services.Analytics.Adapters;

/// <summary>
/// Sends <see cref="IAppsFlyerEvent"/>s to AppsFlyer: purchases as a custom purchase event (not for stores whose
/// purchases its purchase connector reports itself), ad revenue, and conversions with their parameters.
/// </summary>
public sealed class AppsFlyerAnalytics : IAnalyticProcessor
{
    public const string PurchaseConnectorStore = "Google";
    public const string MediationNetwork = "ApplovinMax";

    /// <summary>
    /// Compared without regard to letter case, so "google" in the settings matches a purchase from
    /// "Google".
    /// </summary>
    private readonly HashSet<string> _roi360Stores;
    private readonly IAppsFlyerSdk _sdk;

    /// <param name="sdk">The library.</param>
    /// <param name="devKey">The service key; never logged.</param>
    /// <param name="appId">The application's id at the service.</param>
    /// <param name="afDebug">The library's debug mode.</param>
    /// <param name="roi360Sandbox">The purchase connector's sandbox mode.</param>
    /// <param name="roi360Stores">Stores whose purchases the purchase connector reports (any letter case).</param>
    public AppsFlyerAnalytics(IAppsFlyerSdk sdk, string devKey, string appId, bool afDebug, bool roi360Sandbox, IEnumerable<string> roi360Stores)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentException.ThrowIfNullOrEmpty(devKey);
        ArgumentException.ThrowIfNullOrEmpty(appId);
        ArgumentNullException.ThrowIfNull(roi360Stores);
        _sdk = sdk;
        _roi360Stores = new HashSet<string>(roi360Stores, StringComparer.InvariantCultureIgnoreCase);
        // Subscribed before the library is initialized and started, so responses to those first
        // requests can be logged too.
        sdk.RequestResponse += static (status, error) => Log.Message(string.Format(
            CultureInfo.InvariantCulture, "AppsFlyerOnRequestResponse status code {0}, error description {1}", status, error));
        sdk.InitSdk(devKey, appId);
        sdk.SetIsDebug(afDebug);
        sdk.InitPurchaseConnector(PurchaseConnectorStore, roi360Sandbox, autoLogSubscriptions: true, autoLogInAppPurchases: true);
        sdk.StartObservingTransactions();
        // Comes last, once the keys, the debug mode and the purchase connector are set.
        sdk.StartSdk();
        Log.Message(".");
    }

    public void SetUserId(string? userId)
    {
        if (!string.IsNullOrEmpty(userId))
        {
            _sdk.SetCustomerUserId(userId);
        }
    }

    public void Send(IAnalyticsEvent e)
    {
        if (e is not IAppsFlyerEvent flyer)
        {
            return;
        }

        // An event that carries the AppsFlyer interface but has none of these base classes matches
        // no case and is not sent.
        switch (e)
        {
            case InAppPurchaseEventBase purchase:
                // A negative value is dropped, while zero passes. A listed store is skipped
                // because the connector already reports its purchases, and sending them here as
                // well would count them twice. A purchase without a store is sent.
                if (purchase.Value < 0 || (purchase.Store is { } store && _roi360Stores.Contains(store)))
                {
                    return;
                }

                // The price is written with the invariant culture, so 4.99 stays "4.99" on a
                // device that uses decimal commas. Missing texts become empty strings, so the same
                // five keys are present in each purchase.
                _sdk.SendEvent("af_purchase_custom", new Dictionary<string, string>(StringComparer.Ordinal)
                {
                    ["af_currency"] = purchase.Currency ?? string.Empty,
                    ["af_revenue"] = purchase.ItemPrice.ToString(CultureInfo.InvariantCulture),
                    ["af_quantity"] = "1",
                    ["af_content_id"] = purchase.IapName ?? string.Empty,
                    ["af_content_type"] = purchase.Category ?? string.Empty,
                });
                Log.Message("af_purchase_custom, name=" + purchase.IapName);
                break;

            case AdEventBase ad:
                // Negative revenue is not reported; zero revenue is.
                if (ad.Revenue < 0)
                {
                    return;
                }

                // The currency is fixed, so the revenue must already be in US dollars when it
                // arrives here.
                _sdk.LogAdRevenue(ad.Network, MediationNetwork, "USD", ad.Revenue, new Dictionary<string, string>(StringComparer.Ordinal)
                {
                    ["country"] = ad.CountryCode ?? string.Empty,
                    ["ad_unit"] = ad.AdId ?? string.Empty,
                    ["ad_type"] = ad.AdType.ToString(),
                    ["placement"] = ad.Location ?? string.Empty,
                });
                Log.Message("logAdRevenue, platform=" + ad.AdPlatform + " placement=" + ad.Location);
                break;

            case ConversionEventBase:
                // Unlike the two cases above, the event's own name and parameters are sent, with
                // the values turned into text for the library's string map.
                _sdk.SendEvent(e.Name, AnalyticsUtils.ToStringMap(flyer.Parameters));
                Log.Message("Send af conversion event " + e.Name);
                break;
        }
    }
}
