namespace Tolvane.Battle.Components;

public struct AreaDamageComponent
{
}
