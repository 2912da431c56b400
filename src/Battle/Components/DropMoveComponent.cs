namespace Tolvane.Battle.Components;

public struct DropMoveComponent
{
}
