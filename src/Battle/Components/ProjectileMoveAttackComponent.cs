namespace Tolvane.Battle.Components;

public struct ProjectileMoveAttackComponent
{
}
