namespace Tolvane.Battle.Components;

public struct ProjectileMoveComponent
{
}
