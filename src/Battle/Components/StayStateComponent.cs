namespace Tolvane.Battle.Components;

public struct StayStateComponent
{
}
