namespace Tolvane.Services.Analytics;

public enum EAdType
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}
