namespace Tolvane.Battle.Components;

public struct ProjectileChainAttackComponent
{
}
