namespace Tolvane.Battle.Components;

public struct AttackStateComponent
{
}
