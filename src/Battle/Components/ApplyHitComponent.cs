namespace Tolvane.Battle.Components;

public struct ApplyHitComponent
{
}
