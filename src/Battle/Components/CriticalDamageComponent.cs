namespace Tolvane.Battle.Components;

public struct CriticalDamageComponent
{
}
