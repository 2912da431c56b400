namespace Tolvane.Battle.Components;

public struct NeedSelectComponent
{
}
