namespace Tolvane.Battle.Components;

/// <summary>The tower's meteorite rain skill.</summary>
public struct MeteoritRainSkillComponent
{
    public float Damage;

    /// <summary>Charges left.</summary>
    public int Amount;
}
