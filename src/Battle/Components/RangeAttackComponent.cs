namespace Tolvane.Battle.Components;

public struct RangeAttackComponent
{
}
