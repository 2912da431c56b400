namespace Tolvane.Services.Analytics.Events;

/// <summary>The identity the cloud analytics and crash reports get.</summary>
public readonly record struct AnalyticsClientInfo(string DeviceId, int BuildNumber, string BuildInfo, string Backend);
