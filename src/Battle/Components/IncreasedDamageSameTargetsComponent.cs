namespace Tolvane.Battle.Components;

public struct IncreasedDamageSameTargetsComponent
{
}
