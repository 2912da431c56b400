namespace Tolvane.Battle.Components;

public struct RangeConeAttackComponent
{
}
