namespace Tolvane.Services.Analytics.Adapters;

/// <summary>What the AppMetrica adapter calls of its library.</summary>
public interface IAppMetricaSdk
{
    void Activate(string apiKey, bool locationTracking);

    void SetLocationTracking(bool enabled);

    void SetUserProfileId(string id);

    void ReportEvent(string name);

    void ReportEvent(string name, string parametersJson);
}
