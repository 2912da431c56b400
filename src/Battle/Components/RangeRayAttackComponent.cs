namespace Tolvane.Battle.Components;

public struct RangeRayAttackComponent
{
}
