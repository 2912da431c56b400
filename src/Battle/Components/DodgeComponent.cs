namespace Tolvane.Battle.Components;

public struct DodgeComponent
{
}
