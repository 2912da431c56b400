/*
 * Gives each test the log records of its own thread. One static sink is added to the log when
 * first needed and is not removed here; a capture joins the sink's set on creation and leaves it
 * on dispose. Write passes a record to the live captures whose creating thread wrote it.
 */
using System.Collections.Concurrent;
using Core;

namespace Tolvane.Client.Tests.Support;

/// <summary>Collects the log records written on the creating thread while it is alive, so tests running in parallel do not mix.</summary>
internal sealed class ThreadLogCapture : IDisposable
{
    private static readonly Sink _sink = InstallSink();
    /// <summary>
    /// Fixes the thread at construction, so records written by worker threads of a test are not
    /// collected.
    /// </summary>
    private readonly int _threadId = Environment.CurrentManagedThreadId;
    private readonly ConcurrentQueue<Log.Item> _items = new();

    public ThreadLogCapture() => _sink.Captures.TryAdd(this, 0);

    public IReadOnlyList<Log.Item> Items => [.. _items];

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
        /// <summary>
        /// Used as a set, the byte means nothing. It is concurrent because tests on other threads
        /// may add or remove captures during a Write.
        /// </summary>
        public ConcurrentDictionary<ThreadLogCapture, byte> Captures { get; } = new();

        public void Write(in Log.Item item)
        {
            foreach (ThreadLogCapture capture in Captures.Keys)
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
