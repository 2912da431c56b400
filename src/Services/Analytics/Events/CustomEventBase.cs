/*
 * Pairs a caller-chosen event name with an optional parameter map.
 */
namespace Tolvane.Services.Analytics.Events;

/// <summary>A game event with free parameters.</summary>
public class CustomEventBase(string name, IReadOnlyDictionary<string, object?>? parameters) : IAnalyticsEvent
{
    public string Name { get; } = name;

    /// <summary>
    /// Being public, it satisfies a marker interface's Parameters in derived events, replacing the
    /// null default.
    /// </summary>
    public IReadOnlyDictionary<string, object?>? Parameters { get; } = parameters;
}
