namespace Tolvane.Battle.Components;

public struct MeleeMixedAttackComponent
{
}
