using Tolvane.Services.Analytics.Events;

namespace Tolvane.Services.Analytics;

/// <summary>The application's one analytics dispatcher; senders are registered at launch and never removed.</summary>
public static class AnalyticsProcessors
{
    private static readonly AnalyticsDispatcher _dispatcher = new();

    public static AnalyticsDispatcher Dispatcher => _dispatcher;

    /// <inheritdoc cref="AnalyticsDispatcher.SetUserId"/>
    public static void SetUserId(string? userId) => _dispatcher.SetUserId(userId);

    /// <inheritdoc cref="AnalyticsDispatcher.AddRange"/>
    public static void AddRange(IEnumerable<IAnalyticProcessor> processors) => _dispatcher.AddRange(processors);

    /// <inheritdoc cref="AnalyticsDispatcher.Send"/>
    public static void Send(IAnalyticsEvent? e) => _dispatcher.Send(e);
}
