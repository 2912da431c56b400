/*
 * Routes log records to a list held in an AsyncLocal. One shared sink is registered with Log on
 * first use and stays there, dropping a record when the flow that writes it has no capture open.
 */
using Core;

namespace Tolvane.Battle.Tests.PowerUps;

/// <summary>Collects the log records written in the current flow while a capture is open; tests running in parallel see only their own.</summary>
internal sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<List<(Log.ELogLevel Level, string Content)>?> _current = new();
    private static readonly Lazy<Sink> _sink = new(() => (Sink)Log.AddLogger(new Sink()));
    private readonly List<(Log.ELogLevel Level, string Content)>? _previous;

    public LogCapture()
    {
        _ = _sink.Value;
        _previous = _current.Value;
        _current.Value = Records;
    }

    public List<(Log.ELogLevel Level, string Content)> Records { get; } = [];

    public IEnumerable<string> Errors => Records.Where(r => r.Level == Log.ELogLevel.Error).Select(r => r.Content);

    public IEnumerable<string> Warnings => Records.Where(r => r.Level == Log.ELogLevel.Warning).Select(r => r.Content);

    /// <summary>
    /// Puts back the list that was current when this capture opened, so nested captures work if
    /// they close in reverse order.
    /// </summary>
    public void Dispose() => _current.Value = _previous;

    private sealed class Sink : Log.ILogger
    {
        public void Write(in Log.Item item) => _current.Value?.Add((item.Level, item.Content));

        public void Flush()
        {
        }
    }
}
