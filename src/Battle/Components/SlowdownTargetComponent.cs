namespace Tolvane.Battle.Components;

public struct SlowdownTargetComponent
{
}
