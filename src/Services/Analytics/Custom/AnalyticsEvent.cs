/*
 * Pairs an event's name with its parameters under the endpoint's JSON keys; the dictionary is held
 * by reference and read only when CustomAnalyticsEngine writes the batch.
 */
using System.Text.Json.Serialization;

namespace Tolvane.Services.Analytics.Custom;

/// <summary>One event as the game's endpoint receives it.</summary>
public sealed class AnalyticsEvent(string eventName, IReadOnlyDictionary<string, object?>? eventParams)
{
    [JsonPropertyName("event_name")]
    public string EventName { get; } = eventName;

    [JsonPropertyName("event_params")]
    public IReadOnlyDictionary<string, object?>? EventParams { get; } = eventParams;
}
