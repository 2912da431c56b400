namespace Tolvane.Meta.History;

/// <summary>The history file is an SQLite database, but not one this game wrote (other tables, other columns, bad rows).</summary>
public sealed class HistoryFormatException : Exception
{
    public HistoryFormatException()
    {
    }

    public HistoryFormatException(string message)
        : base(message)
    {
    }

    public HistoryFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
