using System.Collections.Concurrent;
using Core;

namespace Tolvane.Game.Tests.Support;

/// <summary>Collects the log records written on the creating thread while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private static readonly Sink _sink = InstallSink();
    private readonly int _threadId = Environment.CurrentManagedThreadId;
    private readonly ConcurrentQueue<Log.Item> _items = new();

    public LogCapture() => _sink.Captures.TryAdd(this, 0);

    public IReadOnlyList<string> Texts(Log.ELogLevel level) => [.. _items.Where(i => i.Level == level).Select(i => i.Content)];

    public void Dispose() => _sink.Captures.TryRemove(this, out _);

    private static Sink InstallSink()
    {
        var sink = new Sink();
        Log.AddLogger(sink);
        return sink;
    }

    private sealed class Sink : Log.ILogger
    {
        public ConcurrentDictionary<LogCapture, byte> Captures { get; } = new();

        public void Write(in Log.Item item)
        {
            foreach (var capture in Captures.Keys)
            {
                if (capture._threadId == item.ThreadId)
                {
                    capture._items.Enqueue(item);
                }
            }
        }

        public void Flush()
        {
        }
    }
}
