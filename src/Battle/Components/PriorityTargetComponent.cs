namespace Tolvane.Battle.Components;

public struct PriorityTargetComponent
{
}
