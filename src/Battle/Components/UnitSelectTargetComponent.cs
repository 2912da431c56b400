namespace Tolvane.Battle.Components;

/// <summary>The opposing entity a unit fights.</summary>
public struct UnitSelectTargetComponent
{
    /// <summary>A target is chosen.</summary>
    public bool HasTarget;

    /// <summary>The target's entity id; 0 after a clear. Kept when the aim view only drops <see cref="HasTarget"/>.</summary>
    public int TargetEid;

    /// <summary>Battle time before which a unit with a target does not choose again.</summary>
    public float NextCheckTime;
}
