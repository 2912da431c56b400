namespace Tolvane.Game.Title;

/// <summary>
/// What the title screen remembers across its own reloads for the rest of the process: a pending request to start
/// from a fresh meta, the error codes Send Logs was offered for, and whether a login was tried yet.
/// </summary>
public sealed class TitleSession
{
    /// <summary>The player chose Reset: the next login starts from a fresh meta.</summary>
    public bool IsResetRequested { get; set; }

    /// <summary>Error codes Send Logs was already offered for.</summary>
    public HashSet<string> SentErrors { get; } = new(StringComparer.Ordinal);

    /// <summary>Codes of the start notices already shown: each is told once per process.</summary>
    public HashSet<string> ShownNotices { get; } = new(StringComparer.Ordinal);

    /// <summary>A login was tried in this process (the debug "clear meta" setting applies only to the first).</summary>
    public bool HasTriedLogin { get; set; }
}
