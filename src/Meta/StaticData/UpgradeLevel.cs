using Tolvane.Battle.Currency;

namespace Tolvane.Meta.StaticData;

/// <summary>One build (entry 0) or upgrade (entry n: to level n) of a floor.</summary>
[Serializable]
public sealed class UpgradeLevel
{
    public int UpgradeTimeInSeconds;

    public PriceEntry[]? Price;

    /// <summary>Minimum core floor level; 0 or less means none.</summary>
    public int CoreNeedLevel;

    /// <summary><see cref="Price"/>, or no entries when it is left out.</summary>
    public PriceEntry[] Prices => Price ?? [];
}
