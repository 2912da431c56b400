namespace Tolvane.Battle.Resources;

/// <summary>One possible content of a power-up chest.</summary>
[Serializable]
public sealed class PowerUpChestWeight
{
    /// <summary>Number of power-ups the chest grants.</summary>
    public int Count;

    /// <summary>Share of the night's chest currency reward that comes with it.</summary>
    public float CurrencyPercent;

    public int Weight = 1;
}
