namespace Tolvane.Battle.Components;

/// <summary>The passive buff that speeds up reloading by distance to the nearest opponent.</summary>
public struct SmellOfGunpowderBuffComponent
{
    public float MaxDistance;
    public float MinDistance;
    public float MaxDamagePowerFactor;
    public float NextCheckTime;

    /// <summary>The fraction of <see cref="MaxDamagePowerFactor"/> currently applied.</summary>
    public float LastFactor;
}
