using Platform.Logic;
using Tolvane.Battle.Currency;

namespace Tolvane.Battle.Components;

/// <summary>Only on the battle entity: the rewards collected so far, in the order currencies were first collected.</summary>
public struct BattleComponent
{
    public OrderedDictionary<CurrencyEntry, PInt>? Rewards;
}
