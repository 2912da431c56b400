namespace Tolvane.Battle.Components;

public struct ForceMakeAreaDamageComponent
{
}
