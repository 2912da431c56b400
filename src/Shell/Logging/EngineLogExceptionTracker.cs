using System.Collections.Concurrent;
using Tolvane.Client.Engine;
using Tolvane.Host;

namespace Tolvane.Shell.Logging;

/// <summary>
/// Keeps the first exception or assertion of the run and the most recent one. Entries of any thread are handed to the
/// main thread through <see cref="EngineThread"/> and settled there once per frame.
/// </summary>
public static class EngineLogExceptionTracker
{
    private static readonly ConcurrentQueue<LogEntry> _eventsQueue = new();
    private static LogEntry _firstEntry;
    private static LogEntry _lastEntry;
    private static int _isEnqueued;

    /// <summary>The first exception or assertion; its type is <see cref="LogType.Error"/> while none was recorded.</summary>
    public static LogEntry FirstEntry => _firstEntry;

    /// <summary>The most recent exception or assertion after the first; type <see cref="LogType.Error"/> while none.</summary>
    public static LogEntry LastEntry => _lastEntry;

    internal static int PendingCount => _eventsQueue.Count;

    /// <summary>A <see cref="LogAction"/>: queues exceptions and assertions, ignores the rest. Any thread.</summary>
    public static void OnLogEvent(in LogEntry entry)
    {
        if (entry.LogType is not (LogType.Exception or LogType.Assert))
        {
            return;
        }

        _eventsQueue.Enqueue(entry);
        if (Interlocked.Exchange(ref _isEnqueued, 1) == 0)
        {
            EngineThread.ExecuteInUpdate(ProcessEventsQueue);
        }
    }

    private static void ProcessEventsQueue()
    {
        // Cleared first: entries arriving during this pass queue another.
        Volatile.Write(ref _isEnqueued, 0);
        if (_firstEntry.LogType == LogType.Error && _eventsQueue.TryDequeue(out LogEntry first))
        {
            _firstEntry = first;
        }

        if (_eventsQueue.IsEmpty)
        {
            return;
        }

        while (_eventsQueue.Count > 1)
        {
            _eventsQueue.TryDequeue(out _);
        }

        if (_eventsQueue.TryDequeue(out LogEntry last))
        {
            _lastEntry = last;
        }
    }
}
