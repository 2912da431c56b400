namespace Tolvane.Battle.Components;

/// <summary>One-frame signal: A stun began or ended.</summary>
public struct UpdateStunComponent
{
}
