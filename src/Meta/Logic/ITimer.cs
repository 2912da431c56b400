namespace Tolvane.Meta.Logic;

/// <summary>The game clock.</summary>
public interface ITimer
{
    /// <summary>Milliseconds of the game clock.</summary>
    public long TimeMs { get; }
}
