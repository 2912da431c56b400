using Tolvane.Base.Scoping;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Game.Tests.Support;

/// <summary>Registered once with the current host's dispatcher, as senders are; keeps what it was sent.</summary>
internal sealed class RecordingSender : IAnalyticProcessor
{
    private static readonly ScopeLocal<RecordingSender> _instance = new(static () =>
    {
        var sender = new RecordingSender();
        AnalyticsProcessors.AddRange([sender]);
        return sender;
    });

    public static RecordingSender Instance => _instance.Value!;

    public List<IAnalyticsEvent> Events { get; } = [];

    public void SetUserId(string? userId)
    {
    }

    public void Send(IAnalyticsEvent e) => Events.Add(e);
}
