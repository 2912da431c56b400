using Core;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Services.Analytics;

/// <summary>
/// Passes every event to every registered sender, in registration order; a sender that throws is logged and skipped.
/// Holds the user id and hands it to the senders, including those registered later.
/// </summary>
/// <remarks>Main thread only; takes no lock.</remarks>
public sealed class AnalyticsDispatcher
{
    private static readonly Log.Zone _log = new("Analytics");

    private readonly List<IAnalyticProcessor> _processors = [];
    private string? _userId;

    public IReadOnlyList<IAnalyticProcessor> Processors => _processors;

    public string? UserId => _userId;

    /// <summary>Stores a changed id and passes it to every sender; an exception from a sender reaches the caller.</summary>
    public void SetUserId(string? userId)
    {
        if (string.Equals(userId, _userId, StringComparison.Ordinal))
        {
            return;
        }

        _userId = userId;
        foreach (IAnalyticProcessor processor in _processors)
        {
            processor.SetUserId(userId);
        }
    }

    /// <summary>Appends the senders and gives each the stored id; an exception from a sender reaches the caller.</summary>
    public void AddRange(IEnumerable<IAnalyticProcessor> processors)
    {
        ArgumentNullException.ThrowIfNull(processors);
        var added = processors.ToList();
        _processors.AddRange(added);
        foreach (IAnalyticProcessor? processor in added)
        {
            processor.SetUserId(_userId);
        }
    }

    /// <summary>Gives the event to every sender; never throws.</summary>
    public void Send(IAnalyticsEvent? e)
    {
        foreach (IAnalyticProcessor processor in _processors)
        {
            try
            {
                processor.Send(e!);
            }
            catch (Exception ex)
            {
                _log.Error("send failed (name='" + (e?.Name ?? "null") + "' sender=" + processor.GetType().Name + "): " + ex);
            }
        }
    }
}
