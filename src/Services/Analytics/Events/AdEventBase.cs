/*
 * Carries one ad impression's values, fixed at construction, under a constant event name. The type
 * implements no service marker, so FirebaseAnalyticsEngine, for one, ignores it unless a derived
 * event adds that service's marker interface.
 */
namespace Tolvane.Services.Analytics.Events;

/// <summary>An ad impression with its revenue.</summary>
public class AdEventBase(string adPlatform, string location, string adId, string network, EAdType adType, double revenue, string countryCode) : IAnalyticsEvent
{
    public string Name => "ad_event";

    public string AdPlatform { get; } = adPlatform;

    /// <summary>The placement.</summary>
    public string Location { get; } = location;

    /// <summary>The ad unit.</summary>
    public string AdId { get; } = adId;

    public string Network { get; } = network;

    public EAdType AdType { get; } = adType;

    public double Revenue { get; } = revenue;

    public string CountryCode { get; } = countryCode;
}
