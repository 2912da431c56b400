/*
 * Stands in for the AppMetrica library by turning each call into one journal line, with the
 * arguments as a JSON object.
 */
using Tolvane.Services.Analytics.Adapters;

namespace Tolvane.Services.Analytics.Local;

/// <summary>The desktop's AppMetrica: records every call in the journal.</summary>
public sealed class LocalAppMetrica(AnalyticsJournal journal) : IAppMetricaSdk
{
    private const string Service = "AppMetrica";

    /// <summary>
    /// Only whether a key was given is recorded; null and empty both give false.
    /// </summary>
    public void Activate(string apiKey, bool locationTracking)
        => journal.Write(Service, "activate", new { apiKeySet = !string.IsNullOrEmpty(apiKey), locationTracking });

    public void SetLocationTracking(bool enabled) => journal.Write(Service, "setLocationTracking", new { enabled });

    public void SetUserProfileId(string id) => journal.Write(Service, "setUserProfileId", new { id });

    public void ReportEvent(string name) => journal.Write(Service, "reportEvent", new { name });

    /// <summary>
    /// The JSON is written as a string value, so its quotes are escaped and a reader must parse it
    /// a second time.
    /// </summary>
    public void ReportEvent(string name, string parametersJson) => journal.Write(Service, "reportEvent", new { name, json = parametersJson });
}
