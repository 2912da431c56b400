using Platform.Utils.Build;
using Tolvane.Host;
using Tolvane.Services.Analytics.Adapters;
using Tolvane.Services.Analytics.Custom;
using Tolvane.Services.Analytics.Events;
using Tolvane.Services.Analytics.Firebase;

namespace Tolvane.Services.Analytics;

/// <summary>Builds the analytics senders at launch, in their fixed order, as the build parameters allow.</summary>
public static class AnalyticsSetup
{
    public const string AppsFlyerDevKeyParam = "afDevKey";
    public const string AppsFlyerAppIdParam = "afAppId";
    public const string AppMetricaApiKeyParam = "appMetricaApiKey";
    public const string AnalyticsEndpointParam = "analyticsEndpoint";

    /// <summary>
    /// The cloud analytics, ByteBrew (when its library starts), Singular, AppsFlyer (with its key and app id),
    /// Facebook, AppMetrica (with its key) and the game's endpoint (with its address), in that order. Run it on the
    /// main thread after the cloud SDK's start, and register the result with one <see cref="AnalyticsProcessors.AddRange"/>.
    /// </summary>
    public static List<IAnalyticProcessor> CreateSenders(
        GameHost host,
        RuntimeBuildParams buildParams,
        AnalyticsServices services,
        AnalyticsSetupOptions? options = null,
        ICrashLogSource? crashLogSource = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(buildParams);
        ArgumentNullException.ThrowIfNull(services);
        options ??= new AnalyticsSetupOptions();

        // ByteBrew's wait and the cloud analytics' flush resume on the context current here: the main thread's.
        using HostScope scope = host.Enter();

        var info = new AnalyticsClientInfo(
            host.SystemInfo.DeviceUniqueIdentifier,
            0,
            host.Application.EngineVersion + "|" + host.Application.Version,
            string.Empty);
        var senders = new List<IAnalyticProcessor>
        {
            new FirebaseAnalyticsEngine(info, services.Firebase, crashLogSource ?? new HostConsoleLogSource(host.Console)),
        };

        if (ByteBrewFactory.InitByteBrew(services.ByteBrew, options.ByteBrewSettings))
        {
            senders.Add(ByteBrewFactory.CreateAnalytics(services.ByteBrew, host.Time));
        }

        senders.Add(new SingularAnalytics(services.Singular));

        if (TryGet(buildParams, AppsFlyerDevKeyParam, out string? devKey) && TryGet(buildParams, AppsFlyerAppIdParam, out string? appId))
        {
            senders.Add(new AppsFlyerAnalytics(services.AppsFlyer, devKey, appId, options.AfDebug, options.Roi360Sandbox, options.Roi360Stores ?? []));
        }

        senders.Add(new FacebookAnalytics(services.Facebook));

        if (TryGet(buildParams, AppMetricaApiKeyParam, out string? apiKey))
        {
            senders.Add(new AppMetricaAnalytics(services.AppMetrica, apiKey));
        }

        if (TryGet(buildParams, AnalyticsEndpointParam, out string? endpoint) && CustomAnalyticsEngine.Instance is { } engine)
        {
            engine.SetTrackingEndpoint(endpoint);
            senders.Add(engine);
        }

        return senders;
    }

    private static bool TryGet(RuntimeBuildParams buildParams, string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? value)
        => buildParams.TryGetValue(key, out value) && value.Length > 0;
}
