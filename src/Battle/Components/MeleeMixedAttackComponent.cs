using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The weapon's combo: plain strikes ending in an area blow.</summary>
public struct MeleeMixedAttackComponent
{
    public MeleeMixedAttackFormComponent? Data;

    /// <summary>Battle time at which the combo restarts.</summary>
    public float NextResetTime;

    /// <summary>Strikes made in the current combo.</summary>
    public int CurrentStep;
}
