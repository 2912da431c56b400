namespace Tolvane.Services.Analytics.Events;

/// <summary>A conversion step; derived events hand <see cref="Parameters"/> to the services they mark.</summary>
public class ConversionEventBase(string name, IReadOnlyDictionary<string, object?>? parameters) : IAnalyticsEvent
{
    public string Name { get; } = name;

    protected IReadOnlyDictionary<string, object?>? Parameters { get; } = parameters;
}
