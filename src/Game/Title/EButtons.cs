namespace Tolvane.Game.Title;

/// <summary>The choices a title failure popup offers.</summary>
[Flags]
public enum EButtons
{
    None = 0,
    Retry = 1,
    Reset = 2,
    SendLogs = 4,
    Support = 8,
}
