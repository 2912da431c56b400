namespace Tolvane.Battle.Components;

public struct ExtraProjectilesAttackComponent
{
}
