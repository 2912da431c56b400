using Tolvane.Battle.Currency;

namespace Tolvane.Battle.Components;

/// <summary>Currency to add to the battle's tally once (a chest's); removed when paid.</summary>
public struct AddCurrencyRewardsComponent
{
    public OrderedDictionary<CurrencyEntry, int>? Rewards;
}
