using Platform.Logic;
using Tolvane.Battle.Currency;

namespace Tolvane.Battle.Resources;

/// <summary>One night: its waves and its rewards.</summary>
public class NightData : Resource
{
    /// <summary>The night's rewards; the lootable ones drop from enemies, the others are paid on a win.</summary>
    public List<PriceEntry>? Rewards { get; set; }
}
