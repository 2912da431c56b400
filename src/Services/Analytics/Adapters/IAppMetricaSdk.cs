namespace Tolvane.Services.Analytics.Adapters;

/// <summary>What the AppMetrica adapter calls of its library.</summary>
public interface IAppMetricaSdk
{
    public void Activate(string apiKey, bool locationTracking);

    public void SetLocationTracking(bool enabled);

    public void SetUserProfileId(string id);

    public void ReportEvent(string name);

    public void ReportEvent(string name, string parametersJson);
}
