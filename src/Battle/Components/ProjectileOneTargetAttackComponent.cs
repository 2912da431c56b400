namespace Tolvane.Battle.Components;

/// <summary>A projectile that homes on one target and hits it.</summary>
public struct ProjectileOneTargetAttackComponent
{
    public int TargetEid;
    public bool HasTarget;
}
