namespace Tolvane.Meta.History;

/// <summary>Another game process owns the history file; it was not opened.</summary>
/// <remarks>Thrown by <see cref="WorldHistory"/> and <see cref="WorldHistory.OpenOrMoveAside"/>. The file is left
/// alone; the player is told that the game already runs with this profile.</remarks>
public sealed class HistoryInUseException : Exception
{
    public HistoryInUseException()
    {
    }

    public HistoryInUseException(string message)
        : base(message)
    {
    }

    public HistoryInUseException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
