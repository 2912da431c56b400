namespace Tolvane.Battle.Components;

/// <summary>The entity fights for the player.</summary>
public struct AllyComponent
{
    /// <summary>The hero slot the hero came from.</summary>
    public int SlotId;
}
