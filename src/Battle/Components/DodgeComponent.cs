namespace Tolvane.Battle.Components;

/// <summary>A unit's chance to dodge each damage entry.</summary>
public struct DodgeComponent
{
    /// <summary>0 to 1.</summary>
    public float DodgeProbability;
}
