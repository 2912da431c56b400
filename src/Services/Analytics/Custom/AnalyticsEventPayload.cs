using System.Text.Json.Serialization;

namespace Tolvane.Services.Analytics.Custom;

/// <summary>One batch as posted to the game's endpoint; the keys are written in this order.</summary>
public sealed class AnalyticsEventPayload(string? userId, string platform, IReadOnlyDictionary<string, object?> userProperties, IReadOnlyList<AnalyticsEvent> events)
{
    [JsonPropertyName("user_id")]
    public string? UserId { get; } = userId;

    [JsonPropertyName("platform")]
    public string Platform { get; } = platform;

    [JsonPropertyName("user_properties")]
    public IReadOnlyDictionary<string, object?> UserProperties { get; } = userProperties;

    [JsonPropertyName("events")]
    public IReadOnlyList<AnalyticsEvent> Events { get; } = events;
}
