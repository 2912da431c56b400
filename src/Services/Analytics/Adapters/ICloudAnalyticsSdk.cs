namespace Tolvane.Services.Analytics.Adapters;

/// <summary>What the cloud analytics adapter calls of the cloud SDK's analytics and crash reporter.</summary>
public interface ICloudAnalyticsSdk
{
    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetUserId(string id);

    void LogEvent(string name);

    void LogEvent(string name, IReadOnlyList<FirebaseParameter> parameters);

    bool IsCrashlyticsCollectionEnabled { get; }

    void SetCrashlyticsUserId(string id);

    void SetCustomKey(string key, string value);

    /// <summary>Adds one line to the crash reporter's log; called from any thread.</summary>
    void CrashLog(string message);
}
