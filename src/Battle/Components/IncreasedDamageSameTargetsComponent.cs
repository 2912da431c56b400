namespace Tolvane.Battle.Components;

/// <summary>A unit's bonus on every n-th hit on one target.</summary>
public struct IncreasedDamageSameTargetsComponent
{
    public int NumberHit;
    public float DamageFactor;

    /// <summary>Hits per target since its last bonus.</summary>
    public Dictionary<int, int>? DamagesByTargets;
}
