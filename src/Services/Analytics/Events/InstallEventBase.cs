namespace Tolvane.Services.Analytics.Events;

/// <summary>The first launch after install; the parameters are kept for derived events.</summary>
public class InstallEventBase(string name, IReadOnlyDictionary<string, object?>? parameters) : IAnalyticsEvent
{
    public string Name { get; } = name;

    protected IReadOnlyDictionary<string, object?>? Parameters { get; } = parameters;
}
