/*
 * Routes log records to the tests that caused them through one sink shared by the process. A
 * capture opens its scope and joins the sink; Write then offers it each record, and Owns decides
 * by walking the record's context chain. Locks are taken in one order, the capture list first and
 * a capture's records second.
 */
using Core;

namespace Tolvane.Services.Tests;

/// <summary>
/// Collects the records of one test while other tests log in parallel: the capture opens its own key context, which
/// flows with the test's awaits and continuations, and keeps the records written inside it.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// The static initializer runs once per process, so the sink is added to Log a single time
    /// however many captures are made.
    /// </summary>
    private static readonly Sink _sink = InstallSink();

    private readonly List<Log.Item> _records = [];
    private readonly Log.KeyCtx _scope;
    private readonly string _marker = Guid.NewGuid().ToString("N");

    public LogCapture()
    {
        // The scope must exist before the capture joins the sink, because Owns compares against
        // it.
        _scope = Log.KeyScope("capture", _marker);
        _sink.Add(this);
    }

    public IReadOnlyList<Log.Item> Records
    {
        get
        {
            lock (_records)
            {
                // Returns a copy, so a caller can enumerate it while other threads still log.
                return [.. _records];
            }
        }
    }

    public IReadOnlyList<string> Texts(Log.ELogLevel level) => [.. Records.Where(r => r.Level == level).Select(r => r.Content)];

    public void Dispose()
    {
        _sink.Remove(this);
        _scope.Dispose();
    }

    private static Sink InstallSink()
    {
        var sink = new Sink();
        Log.AddLogger(sink);
        return sink;
    }

    private bool Owns(in Log.Item item)
    {
        // Goes outwards through the parents, so records written in scopes nested inside the
        // capture count too. A record without context belongs to no capture.
        for (Log.KeyCtx? ctx = item.Ctx; ctx is not null; ctx = ctx.Parent)
        {
            if (ReferenceEquals(ctx, _scope))
            {
                return true;
            }
        }

        return false;
    }

    private sealed class Sink : Log.ILogger
    {
        private readonly List<LogCapture> _captures = [];

        public void Add(LogCapture capture)
        {
            lock (_captures)
            {
                _captures.Add(capture);
            }
        }

        public void Remove(LogCapture capture)
        {
            lock (_captures)
            {
                _captures.Remove(capture);
            }
        }

        public void Write(in Log.Item item)
        {
            lock (_captures)
            {
                // The lock is held for the whole loop, since a capture added or removed meanwhile
                // would break the enumeration. There is no early exit: with nested captures, a
                // record goes to each owner.
                foreach (LogCapture capture in _captures)
                {
                    if (capture.Owns(item))
                    {
                        lock (capture._records)
                        {
                            capture._records.Add(item);
                        }
                    }
                }
            }
        }

        public void Flush()
        {
        }
    }
}
