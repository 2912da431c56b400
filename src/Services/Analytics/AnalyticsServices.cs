/*
 * Bundles the library interfaces that AnalyticsSetup hands to its senders, so a platform chooses
 * its implementations in one place. Local builds a set that needs no outside library.
 */
using Tolvane.Services.Analytics.Adapters;
using Tolvane.Services.Analytics.Local;

namespace Tolvane.Services.Analytics;

/// <summary>The outside analytics libraries the senders talk to.</summary>
public sealed record AnalyticsServices(
    ICloudAnalyticsSdk Firebase,
    IByteBrewSdk ByteBrew,
    ISingularSdk Singular,
    IAppsFlyerSdk AppsFlyer,
    IFacebookSdk Facebook,
    IAppMetricaSdk AppMetrica)
{
    /// <summary>The desktop's stand-ins, all recording into <paramref name="journal"/>.</summary>
    public static AnalyticsServices Local(AnalyticsJournal journal)
    {
        ArgumentNullException.ThrowIfNull(journal);
        // One journal is shared by the whole set, so calls to different libraries end up in the
        // same record.
        return new AnalyticsServices(
            new LocalCloudAnalytics(journal),
            new LocalByteBrew(journal),
            new LocalSingular(journal),
            new LocalAppsFlyer(journal),
            new LocalFacebook(journal),
            new LocalAppMetrica(journal));
    }
}
