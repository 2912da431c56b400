namespace Tolvane.Battle.Components;

/// <summary>Tag: delete the entity at the end of this frame.</summary>
public struct DestroyEntityComponent
{
}
