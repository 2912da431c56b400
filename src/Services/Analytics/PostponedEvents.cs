using System.Collections.Concurrent;
using System.Globalization;
using Core;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Services.Analytics;

/// <summary>
/// Events held back until their service is ready, oldest first. Keeps at most <see cref="Capacity"/>: a further
/// event drops the oldest, with a warning. Thread-safe.
/// </summary>
public sealed class PostponedEvents
{
    public const int DefaultCapacity = 1000;

    private readonly ConcurrentQueue<IAnalyticsEvent> _queue = new();
    private readonly string _service;

    public PostponedEvents(string service, int capacity = DefaultCapacity)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _service = service;
        Capacity = capacity;
    }

    public int Capacity { get; }

    public int Count => _queue.Count;

    public void Enqueue(IAnalyticsEvent e)
    {
        _queue.Enqueue(e);
        while (_queue.Count > Capacity && _queue.TryDequeue(out IAnalyticsEvent? dropped))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "postponed queue full (service={0} capacity={1}): dropped '{2}'", _service, Capacity, dropped.Name));
        }
    }

    public bool TryDequeue([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out IAnalyticsEvent? e) => _queue.TryDequeue(out e);
}
