namespace Tolvane.Battle.Components;

public struct StunTargetComponent
{
}
