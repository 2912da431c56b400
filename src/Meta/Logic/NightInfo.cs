namespace Tolvane.Meta.Logic;

/// <summary>What the player did in one night.</summary>
[Serializable]
public sealed class NightInfo
{
    /// <summary>Battles of this night finished, won or lost.</summary>
    public int Retries;

    /// <summary>The heroes and slot levels of the last won battle of this night.</summary>
    public UnitInfo[]? UnitsWon;
}
