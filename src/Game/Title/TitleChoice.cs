namespace Tolvane.Game.Title;

/// <summary>The button ids of a title failure popup.</summary>
public enum TitleChoice : uint
{
    Retry = 0,
    Reset = 1,
    SendLogs = 2,
    Support = 3,
}
