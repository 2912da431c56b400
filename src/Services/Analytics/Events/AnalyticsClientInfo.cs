namespace Tolvane.Services.Analytics;

/// <summary>The identity the cloud analytics and crash reports get.</summary>
public readonly record struct AnalyticsClientInfo(string DeviceId, int BuildNumber, string BuildInfo, string Backend);
