namespace Tolvane.Battle.Components;

public struct PeriodicAreaDamageComponent
{
}
