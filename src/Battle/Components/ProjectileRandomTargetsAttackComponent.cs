namespace Tolvane.Battle.Components;

/// <summary>A projectile that bounces between targets.</summary>
public struct ProjectileRandomTargetsAttackComponent
{
    public float JumpRadius;

    /// <summary>Hits left.</summary>
    public int StepsRemaining;

    public int LastTargetEid;
    public bool HasLastTarget;
    public int CurrentTargetEid;
    public bool HasTarget;
}
