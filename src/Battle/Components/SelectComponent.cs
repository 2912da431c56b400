namespace Tolvane.Battle.Components;

/// <summary>The player chose a power-up card.</summary>
public struct SelectComponent
{
    /// <summary>Index into <see cref="SelectPowerUpComponent.Proposed"/>.</summary>
    public int Index;
}
