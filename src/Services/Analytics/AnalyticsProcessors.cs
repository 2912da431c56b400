using Tolvane.Base.Scoping;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Services.Analytics;

/// <summary>
/// The application's one analytics dispatcher (one per host; a thread without a host sends through the default one,
/// <see cref="ScopeStore.MakeDefault"/>); senders are registered at launch and never removed.
/// </summary>
public static class AnalyticsProcessors
{
    private static readonly ScopeLocal<AnalyticsDispatcher> _dispatcher = new(static () => new AnalyticsDispatcher());

    public static AnalyticsDispatcher Dispatcher => _dispatcher.Value!;

    /// <inheritdoc cref="AnalyticsDispatcher.SetUserId"/>
    public static void SetUserId(string? userId) => Dispatcher.SetUserId(userId);

    /// <inheritdoc cref="AnalyticsDispatcher.AddRange"/>
    public static void AddRange(IEnumerable<IAnalyticProcessor> processors) => Dispatcher.AddRange(processors);

    /// <inheritdoc cref="AnalyticsDispatcher.Send"/>
    public static void Send(IAnalyticsEvent? e) => Dispatcher.Send(e);
}
