namespace Tolvane.Battle.Components;

public struct ForceUpdateComponent
{
}
