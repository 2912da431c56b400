namespace Tolvane.Services.Analytics.Adapters;

/// <summary>What the cloud analytics adapter calls of the cloud SDK's analytics and crash reporter.</summary>
public interface ICloudAnalyticsSdk
{
    public void SetAnalyticsCollectionEnabled(bool enabled);

    public void SetUserId(string id);

    public void LogEvent(string name);

    public void LogEvent(string name, IReadOnlyList<FirebaseParameter> parameters);

    public bool IsCrashlyticsCollectionEnabled { get; }

    public void SetCrashlyticsUserId(string id);

    public void SetCustomKey(string key, string value);

    /// <summary>Adds one line to the crash reporter's log; called from any thread.</summary>
    public void CrashLog(string message);
}
