using ELogLevel = Core.Log.ELogLevel;

namespace Core.Fs.Tests;

/// <summary>One driver event as the event filter saw it.</summary>
public sealed record FsEvent(object Subject, string Kind, int Evt, ELogLevel Level, string? Name, string? Message);

/// <summary>One record as the log's sink received it.</summary>
/// <param name="Context">The key contexts as a line tail shows them (" | name=value; ..."), or empty.</param>
public sealed record LogLine(ELogLevel Level, string Content, string Module, string Member, string Context);

/// <summary>
/// Captures driver events of the current test: one filter is installed for the whole test run and routes each event
/// to the capture open in the flow (async-local) that wrote it, so tests running in parallel never see each other's.
/// </summary>
public sealed class FsEvents : IDisposable
{
    private static readonly AsyncLocal<FsEvents?> _current = new();
    private static readonly Lock _installLock = new();
    private readonly List<FsEvent> _events = [];
    private readonly List<LogLine> _lines = [];
    private readonly FsEvents? _previous;

    public FsEvents()
    {
        lock (_installLock)
        {
            if (FsLogger.Instance is null)
            {
                FsLogger.Instance = new Router();
                Log.AddLogger(new LogRouter());
            }
        }

        _previous = _current.Value;
        _current.Value = this;
    }

    public IReadOnlyList<FsEvent> All
    {
        get
        {
            lock (_events)
            {
                return [.. _events];
            }
        }
    }

    /// <summary>When set, every event's message is replaced by what it returns.</summary>
    public Func<string?, string?>? Rewrite { get; set; }

    /// <summary>When true, the filter lets no line be written.</summary>
    public bool Suppress { get; set; }

    public IReadOnlyList<LogLine> LogLines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public IEnumerable<string> Messages(ELogLevel level) => All.Where(e => e.Level == level).Select(e => e.Message ?? string.Empty);

    public IEnumerable<FsEvent> Read(DriverReadEvent evt) => All.Where(e => e.Kind == "read" && e.Evt == (int)evt);

    public IEnumerable<FsEvent> Queue(QueueEvent evt) => All.Where(e => e.Kind == "queue" && e.Evt == (int)evt);

    public IEnumerable<FsEvent> Driver(DriverEvent evt) => All.Where(e => e.Kind == "driver" && e.Evt == (int)evt);

    public void Dispose() => _current.Value = _previous;

    private static bool Add(FsEvent e, ref string? message)
    {
        if (_current.Value is not { } capture)
        {
            return true;
        }

        lock (capture._events)
        {
            capture._events.Add(e);
        }

        if (capture.Rewrite is { } rewrite)
        {
            message = rewrite(message);
        }

        return !capture.Suppress;
    }

    private sealed class LogRouter : Log.ILogger
    {
        public void Write(in Log.Item item)
        {
            if (_current.Value is { } capture)
            {
                lock (capture._lines)
                {
                    var context = new System.Text.StringBuilder();
                    Log.AppendLogItemCtx(context, item.Ctx);
                    capture._lines.Add(new LogLine(item.Level, item.Content, item.Module.Name, item.Member, context.ToString()));
                }
            }
        }

        public void Flush()
        {
        }
    }

    private sealed class Router : ILogger
    {
        public bool ProcessEvent(IDriver driver, DriverEvent evt, ELogLevel level, ref string? message, string path, string member, int line)
        {
            return Add(new FsEvent(driver, "driver", (int)evt, level, null, message), ref message);
        }

        public bool ProcessReadEvent(
            IDriver driver,
            DriverReadEvent evt,
            ELogLevel level,
            string name,
            ReadOptions options,
            ref string? message,
            string path,
            string member,
            int line)
        {
            return Add(new FsEvent(driver, "read", (int)evt, level, name, message), ref message);
        }

        public bool ProcessQueueEvent(
            IQueueReadCallback host,
            QueueEvent evt,
            ELogLevel level,
            string name,
            ref string message,
            string path,
            string member,
            int line)
        {
            string? text = message;
            bool write = Add(new FsEvent(host, "queue", (int)evt, level, name, message), ref text);
            message = text ?? string.Empty;
            return write;
        }
    }
}
