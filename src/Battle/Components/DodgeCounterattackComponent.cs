namespace Tolvane.Battle.Components;

public struct DodgeCounterattackComponent
{
}
