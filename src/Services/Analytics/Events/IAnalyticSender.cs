namespace Tolvane.Services.Analytics.Events;

/// <summary>The adapter of one analytics service.</summary>
public interface IAnalyticSender
{
    public void SetUserId(string? userId);

    /// <summary>Takes the event when it is meant for this service; may throw, which the dispatcher logs.</summary>
    public void Send(IAnalyticsEvent e);
}

/// <summary>A sender the dispatcher holds.</summary>
public interface IAnalyticProcessor : IAnalyticSender
{
}
