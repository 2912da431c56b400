namespace Tolvane.Game.Flow;

/// <summary>How local and remote progress are reconciled.</summary>
public enum EPersistMode
{
    Override = 0,
    Synchronous = 1,
    Rollback = 2,
}
