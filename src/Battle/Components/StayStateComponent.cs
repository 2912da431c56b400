namespace Tolvane.Battle.Components;

/// <summary>The staying state: the unit stands still.</summary>
public struct StayStateComponent
{
    /// <summary>The stay was forced by the road bounds; the range check does not turn a forced stay into moving.</summary>
    public bool Force;
}
