namespace Tolvane.Meta.History;

/// <summary>The history file could not be opened and was moved aside; a new, empty history took its place.</summary>
/// <remarks>Not thrown: handed back by <see cref="WorldHistory.OpenOrMoveAside"/> so that the player can be told.</remarks>
public sealed class HistoryMovedAsideException : Exception
{
    public HistoryMovedAsideException()
    {
    }

    public HistoryMovedAsideException(string message)
        : base(message)
    {
    }

    public HistoryMovedAsideException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public HistoryMovedAsideException(string message, string movedToPath, Exception innerException)
        : base(message, innerException)
    {
        MovedToPath = movedToPath;
    }

    /// <summary>Where the unreadable file now lies.</summary>
    public string MovedToPath { get; } = string.Empty;
}
