namespace Tolvane.Battle.Components;

public struct FlyingUnitComponent
{
}
