namespace Tolvane.Services.Analytics.Events;

/// <summary>The application was opened.</summary>
public class AppOpenEventBase(string name) : IAnalyticsEvent
{
    public string Name { get; } = name;
}
