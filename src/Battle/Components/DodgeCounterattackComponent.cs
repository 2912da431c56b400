using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>Counter projectiles a unit fires at the attacker of each dodged entry.</summary>
public struct DodgeCounterattackComponent
{
    public DodgeCounterattackFormComponent? Data;

    /// <summary>Projectiles per dodged entry.</summary>
    public int Amount;

    /// <summary>Multiplier of the unit's current damage.</summary>
    public float DamageFactor;
}
