using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>Power-ups to apply at once, outside the level-up (a chest's); consumed and removed in the next meta step.</summary>
public struct ApplyPowerUpsComponent
{
    public List<PowerUpData>? PowerUps;
}
