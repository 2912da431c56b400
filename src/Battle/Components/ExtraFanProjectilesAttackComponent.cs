namespace Tolvane.Battle.Components;

public struct ExtraFanProjectilesAttackComponent
{
}
