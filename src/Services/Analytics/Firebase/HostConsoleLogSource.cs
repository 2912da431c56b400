/*
 * Adapts the console's threaded message event to the crash log, wrapping each message raised after
 * AddHandler in a CrashLogEntry.
 */
using Tolvane.Host;

namespace Tolvane.Services.Analytics.Firebase;

/// <summary>The host console's live messages, without a retained history.</summary>
public sealed class HostConsoleLogSource : ICrashLogSource
{
    private readonly HostConsole _console;

    public HostConsoleLogSource(HostConsole console)
    {
        ArgumentNullException.ThrowIfNull(console);
        _console = console;
    }

    public int HistoryCount => 0;

    public void AddHandler(Action<CrashLogEntry> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // The thread id is read when the message arrives, not at subscription, so LogHelper can
        // mark lines from other threads.
        _console.MessageReceivedThreaded += (message, stack, type)
            => handler(new CrashLogEntry(Environment.CurrentManagedThreadId, type, message, stack));
    }
}
