namespace Tolvane.Battle.Components;

/// <summary>One-frame signal: The unit's movement speed factor changed.</summary>
public struct UpdateSpeedComponent
{
}
