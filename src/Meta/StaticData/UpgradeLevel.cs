using Tolvane.Battle.Currency;
using Tolvane.Meta.Logic;

namespace Tolvane.Meta.StaticData;

/// <summary>One build (entry 0) or upgrade (entry n: to level n) of a floor.</summary>
[Serializable]
public sealed class UpgradeLevel
{
    public int UpgradeTimeInSeconds;

    public CurrencyAmount[]? Price;

    /// <summary>Minimum core floor level; 0 or less means none.</summary>
    public int CoreNeedLevel;

    /// <summary><see cref="Price"/> as price entries.</summary>
    public PriceEntry[] Prices => CurrencyAmount.ToPrices(Price);
}
