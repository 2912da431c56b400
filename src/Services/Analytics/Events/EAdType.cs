/*
 * Numbers the ad formats explicitly, so reordering the members changes no value.
 */
namespace Tolvane.Services.Analytics.Events;

public enum EAdType
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}
