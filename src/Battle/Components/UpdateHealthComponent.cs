namespace Tolvane.Battle.Components;

/// <summary>One-frame signal: Health changed.</summary>
public struct UpdateHealthComponent
{
}
