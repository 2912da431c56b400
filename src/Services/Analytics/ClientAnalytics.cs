using Tolvane.Services.Analytics.Events;

namespace Tolvane.Services.Analytics;

/// <summary>Where game code sends its analytics events.</summary>
public static class ClientAnalytics
{
    public static void Send(IAnalyticsEvent e) => AnalyticsProcessors.Send(e);
}
