namespace Tolvane.Battle.Components;

public struct MoveComponent
{
}
