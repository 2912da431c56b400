namespace Tolvane.Battle.Components;

/// <summary>A piercing projectile: it hits each opponent it touches once.</summary>
public struct ProjectileMoveAttackComponent
{
    /// <summary>The opponents already hit; null until the first hit.</summary>
    public List<int>? AffectedTargets;
}
