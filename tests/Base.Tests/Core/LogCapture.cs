using Core;

namespace Tolvane.Base.Tests.Core;

/// <summary>
/// Collects the records written inside one test while other tests log in parallel: a record belongs to the capture
/// when its key contexts include the capture's own scope, or its content contains <see cref="Marker"/>.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private static readonly Sink _sink = InstallSink();
    private static readonly List<LogCapture> _active = [];

    private readonly List<Record> _records = [];
    private readonly Log.KeyCtx? _scope;

    private LogCapture(bool withScope)
    {
        Marker = "cap-" + Guid.NewGuid().ToString("N");
        _scope = withScope ? Log.KeyScope("capture", Marker) : null;
        lock (_active)
        {
            _active.Add(this);
        }
    }

    public string Marker { get; }

    public IReadOnlyList<Record> Records
    {
        get
        {
            lock (_records)
            {
                return [.. _records];
            }
        }
    }

    /// <summary>Starts a capture with its own key scope (records then carry one more context item).</summary>
    public static LogCapture Start() => new(withScope: true);

    /// <summary>Starts a capture matching by <see cref="Marker"/> only; records keep the contexts the test opens.</summary>
    public static LogCapture ByMarker() => new(withScope: false);

    public void Dispose()
    {
        lock (_active)
        {
            _active.Remove(this);
        }

        _scope?.Dispose();
    }

    private static Sink InstallSink()
    {
        var sink = new Sink();
        Log.AddLogger(sink);
        return sink;
    }

    private bool Matches(in Log.Item item)
    {
        if (item.Content.Contains(Marker, StringComparison.Ordinal))
        {
            return true;
        }

        for (Log.KeyCtx? c = item.Ctx; c is not null; c = c.Parent)
        {
            if (ReferenceEquals(c, _scope))
            {
                return true;
            }
        }

        return false;
    }

    internal sealed class Record
    {
        public required Log.Item Item { get; init; }

        public required string Tail { get; init; }

        public bool Flushed { get; set; }
    }

    private sealed class Sink : Log.ILogger
    {
        // Write and the flush that may follow it run on one thread within one Log.Write call.
        [ThreadStatic]
        private static Record? _pending;

        public void Write(in Log.Item item)
        {
            _pending = null;
            LogCapture[] active;
            lock (_active)
            {
                active = [.. _active];
            }

            foreach (LogCapture capture in active)
            {
                if (!capture.Matches(item))
                {
                    continue;
                }

                var builder = new System.Text.StringBuilder();
                Log.AppendLogItemTail(builder, item);
                var record = new Record { Item = item, Tail = builder.ToString() };
                lock (capture._records)
                {
                    capture._records.Add(record);
                }

                _pending = record;
            }
        }

        public void Flush()
        {
            if (_pending is { } record)
            {
                record.Flushed = true;
                _pending = null;
            }
        }
    }
}
