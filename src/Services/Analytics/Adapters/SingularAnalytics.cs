/*
 * Routes analytics events to the matching Singular call. The constructor starts the library, so
 * the sender is ready once built. Send first drops events not marked ISingularEvent, then picks
 * the call by the event's base type; a marked event that fits no case is dropped silently.
 */
using Core;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Services.Analytics.Adapters;

/// <summary>Sends <see cref="ISingularEvent"/>s to Singular: purchase revenue, ad revenue and conversions.</summary>
public sealed class SingularAnalytics : IAnalyticProcessor
{
    private readonly ISingularSdk _sdk;

    public SingularAnalytics(ISingularSdk sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        _sdk = sdk;
        sdk.Initialize();
        Log.Message(".");
    }

    public void SetUserId(string? userId)
    {
        // The dispatcher hands over its stored id at registration even when that is still null;
        // such an id is not passed on.
        if (!string.IsNullOrEmpty(userId))
        {
            _sdk.SetCustomUserId(userId);
        }
    }

    public void Send(IAnalyticsEvent e)
    {
        if (e is not ISingularEvent singular)
        {
            return;
        }

        switch (e)
        {
            // A value of 0 is reported, while -1 fails the guard. Quantity is fixed at 1, so the
            // unit price equals the total.
            case InAppPurchaseEventBase purchase when purchase.Value >= 0:
                _sdk.CustomRevenue(e.Name, purchase.Currency, purchase.Value, purchase.IapName, purchase.IapName, purchase.Category, 1, purchase.Value);
                break;
            case AdEventBase ad when ad.Revenue >= 0:
                _sdk.AdRevenue(ad.AdPlatform, "USD", ad.Revenue, ad.AdType.ToString(), ad.Network, ad.Location);
                break;
            case ConversionEventBase:
                _sdk.Event(e.Name, singular.Parameters);
                break;
        }
    }
}
