namespace Tolvane.Battle.Resources;

/// <summary>The weight of a power-up type in a choice; 0 or less removes the type from the draw.</summary>
[Serializable]
public sealed class PowerUpTypeWeight
{
    public PowerUpData.EType Type;

    public int Weight = 1;
}
