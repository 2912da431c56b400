/*
 * Gathers log items for the whole test process. The first use of Instance creates the sink and
 * registers it, once even when threads race for it; items logged before that are not caught.
 */
using Core;

namespace Tolvane.Localization.Tests.Support;

/// <summary>A log sink installed once for the test process; tests read and clear what it caught.</summary>
public sealed class LogCapture : Log.ILogger
{
    private static readonly Lazy<LogCapture> _instance = new(() =>
    {
        var capture = new LogCapture();
        Log.AddLogger(capture);
        return capture;
    });

    private readonly List<Log.Item> _items = [];
    private readonly Lock _lock = new();

    private LogCapture()
    {
    }

    public static LogCapture Instance => _instance.Value;

    public IReadOnlyList<Log.Item> Items
    {
        get
        {
            lock (_lock)
            {
                // A copy made under the lock, so a caller can go through it while other threads
                // keep writing.
                return [.. _items];
            }
        }
    }

    public IReadOnlyList<Log.Item> Errors => [.. Items.Where(i => i.Level == Log.ELogLevel.Error)];

    public void Clear()
    {
        lock (_lock)
        {
            _items.Clear();
        }
    }

    public void Write(in Log.Item item)
    {
        lock (_lock)
        {
            _items.Add(item);
        }
    }

    public void Flush()
    {
    }
}
