namespace Tolvane.Battle.Components;

/// <summary>When a unit may next change its battle line; added on first use and kept for the battle.</summary>
public struct BattleLineSwitchCooldownComponent
{
    /// <summary>Battle time before which the unit may not change line; 0 when never set.</summary>
    public float NextAllowedTime;
}
