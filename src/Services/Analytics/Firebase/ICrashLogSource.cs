namespace Tolvane.Services.Analytics.Firebase;

/// <summary>The console messages the crash reporter copies: those retained so far, then every new one.</summary>
public interface ICrashLogSource
{
    /// <summary>Messages retained now.</summary>
    public int HistoryCount { get; }

    /// <summary>Hands <paramref name="handler"/> the retained messages, oldest first, then each new one on the thread that logged it.</summary>
    public void AddHandler(Action<CrashLogEntry> handler);
}
