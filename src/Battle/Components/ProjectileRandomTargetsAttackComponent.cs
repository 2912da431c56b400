namespace Tolvane.Battle.Components;

public struct ProjectileRandomTargetsAttackComponent
{
}
