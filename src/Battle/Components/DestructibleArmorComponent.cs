namespace Tolvane.Battle.Components;

public struct DestructibleArmorComponent
{
}
