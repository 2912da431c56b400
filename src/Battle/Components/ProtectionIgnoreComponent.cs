namespace Tolvane.Battle.Components;

public struct ProtectionIgnoreComponent
{
}
