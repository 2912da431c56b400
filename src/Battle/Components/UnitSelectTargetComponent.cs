namespace Tolvane.Battle.Components;

public struct UnitSelectTargetComponent
{
}
