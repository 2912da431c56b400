/*
 * Checks which analytics senders are created from a set of build parameters, and in what order.
 * Each case fills an empty parameter set, creates the senders inside the host's scope with
 * services that write to a local journal file, then compares the type names and reads the journal
 * back. The host is started in the constructor, before any case runs.
 */
using Platform.Utils.Build;
using Tolvane.Host.Headless;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Adapters;
using Tolvane.Services.Analytics.Custom;
using Tolvane.Services.Analytics.Events;
using Tolvane.Services.Analytics.Firebase;

namespace Tolvane.Services.Tests.Analytics;

public sealed class AnalyticsSetupTests : IDisposable
{
    private readonly JournalFile _file = new();
    private readonly HeadlessHost _host = new();

    public AnalyticsSetupTests() => _host.Start();

    public void Dispose()
    {
        _host.Dispose();
        _file.Dispose();
    }

    /// <summary>
    /// AppsFlyer needs both its key and its app id: the second row has only "dev" and leaves it
    /// out. AppMetrica needs just its key, and the custom engine appears only in the row with an
    /// endpoint. The other four are present in each row.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "", "FirebaseAnalyticsEngine,ByteBrewAnalyticsEngine,SingularAnalytics,FacebookAnalytics")]
    [InlineData("dev", "", "", "", "FirebaseAnalyticsEngine,ByteBrewAnalyticsEngine,SingularAnalytics,FacebookAnalytics")]
    [InlineData("dev", "app", "metrica", "https://analytics.example/ingest",
        "FirebaseAnalyticsEngine,ByteBrewAnalyticsEngine,SingularAnalytics,AppsFlyerAnalytics,FacebookAnalytics,AppMetricaAnalytics,CustomAnalyticsEngine")]
    [InlineData("", "", "metrica", "", "FirebaseAnalyticsEngine,ByteBrewAnalyticsEngine,SingularAnalytics,FacebookAnalytics,AppMetricaAnalytics")]
    public void CreateSenders_FollowsTheBuildParametersInTheFixedOrder(string devKey, string appId, string metricaKey, string endpoint, string expected)
    {
        var buildParams = RuntimeBuildParams.Parse("{}");
        buildParams.AddOrSetValue(AnalyticsSetup.AppsFlyerDevKeyParam, devKey);
        buildParams.AddOrSetValue(AnalyticsSetup.AppsFlyerAppIdParam, appId);
        buildParams.AddOrSetValue(AnalyticsSetup.AppMetricaApiKeyParam, metricaKey);
        buildParams.AddOrSetValue(AnalyticsSetup.AnalyticsEndpointParam, endpoint);

        List<IAnalyticProcessor> senders;
        using (_host.Enter())
        {
            senders = AnalyticsSetup.CreateSenders(_host, buildParams, AnalyticsServices.Local(_file.Journal));
        }

        Assert.Equal(expected, string.Join(',', senders.Select(s => s.GetType().Name)));
        string journal = File.ReadAllText(_file.Journal.FilePath);
        // The keys must not be written to the journal. The ordinal match on a lower-case value
        // with its closing quote does not hit a name such as AppMetrica, and the quotes around dev
        // below keep words like "device" from matching.
        Assert.DoesNotContain("metrica\"", journal, StringComparison.Ordinal);
        Assert.DoesNotContain("\"dev\"", journal, StringComparison.Ordinal);
        Assert.Contains(_host.SystemInfo.DeviceUniqueIdentifier, journal, StringComparison.Ordinal);
    }
}
