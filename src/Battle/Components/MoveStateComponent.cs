namespace Tolvane.Battle.Components;

public struct MoveStateComponent
{
}
