using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The tower's meteorite rain skill.</summary>
public struct MeteoritRainSkillComponent
{
    /// <summary>Damage per unit hit.</summary>
    public float Damage;

    /// <summary>Seconds from the press to the start of the sweep.</summary>
    public float TimeFlight;

    /// <summary>Seconds from the press to the end of the sweep.</summary>
    public float TimeTotal;

    /// <summary>Charges left.</summary>
    public int Amount;

    public MeteoritRainSkillFormComponent? Data;
}
