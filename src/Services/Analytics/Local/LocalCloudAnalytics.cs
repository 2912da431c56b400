/*
 * Turns analytics and crash reporter calls into journal lines under one service name.
 * FirebaseAnalyticsBackendNative makes the identity calls in its constructor, then LogEvent per
 * event and CrashLog per console message.
 */
using Tolvane.Services.Analytics.Adapters;

namespace Tolvane.Services.Analytics.Local;

/// <summary>The desktop's cloud analytics and crash reporter: records every call in the journal.</summary>
public sealed class LocalCloudAnalytics(AnalyticsJournal journal) : ICloudAnalyticsSdk
{
    private const string Service = "Firebase";

    /// <summary>
    /// The backend reads this once, in its constructor, so turning it off stops the console copy
    /// only if done before then.
    /// </summary>
    public bool IsCrashlyticsCollectionEnabled { get; set; } = true;

    public void SetAnalyticsCollectionEnabled(bool enabled) => journal.Write(Service, "setAnalyticsCollectionEnabled", new { enabled });

    public void SetUserId(string id) => journal.Write(Service, "setUserId", new { id });

    public void LogEvent(string name) => journal.Write(Service, "logEvent", new { name });

    /// <summary>
    /// The projection is lazy but is consumed while the journal serializes the line, before this
    /// call returns.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<FirebaseParameter> parameters)
        => journal.Write(Service, "logEvent", new { name, parameters = parameters.Select(p => new { name = p.Name, kind = p.Kind.ToString(), value = p.Value }) });

    public void SetCrashlyticsUserId(string id) => journal.Write(Service, "setCrashlyticsUserId", new { id });

    public void SetCustomKey(string key, string value) => journal.Write(Service, "setCustomKey", new { key, value });

    /// <summary>
    /// May run on whichever thread logged; the journal's lock keeps lines whole.
    /// </summary>
    public void CrashLog(string message) => journal.Write(Service, "crashLog", new { message });
}
