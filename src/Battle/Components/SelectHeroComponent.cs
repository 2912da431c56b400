namespace Tolvane.Battle.Components;

/// <summary>The player chose a hero card.</summary>
public struct SelectHeroComponent
{
    /// <summary>Index into <see cref="SelectPowerUpComponent.ProposedHeroSpawns"/>.</summary>
    public int Index;
}
