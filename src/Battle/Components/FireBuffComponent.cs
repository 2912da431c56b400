namespace Tolvane.Battle.Components;

public struct FireBuffComponent
{
}
