namespace Tolvane.Battle.Components;

/// <summary>The entity's presentation must refresh; removed by the frame-end cleanup.</summary>
public struct ForceUpdateComponent
{
}
