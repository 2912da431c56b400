namespace Tolvane.Battle.Components;

/// <summary>One-frame signal: The entity was created this frame.</summary>
public struct NewEntityComponent
{
}
