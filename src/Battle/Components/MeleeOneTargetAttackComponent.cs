namespace Tolvane.Battle.Components;

public struct MeleeOneTargetAttackComponent
{
}
