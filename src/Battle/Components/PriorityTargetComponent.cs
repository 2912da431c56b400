namespace Tolvane.Battle.Components;

/// <summary>Marks an enemy picked by the player's aim.</summary>
public struct PriorityTargetComponent
{
    /// <summary>The enemy right under the touch.</summary>
    public bool IsPrimary;
}
