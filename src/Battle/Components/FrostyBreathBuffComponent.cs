namespace Tolvane.Battle.Components;

public struct FrostyBreathBuffComponent
{
}
