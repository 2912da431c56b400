namespace Tolvane.Battle.Components;

public struct ProjectileOneTargetAttackComponent
{
}
