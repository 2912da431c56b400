namespace Tolvane.Battle.Components;

public struct DamageComponent
{
}
