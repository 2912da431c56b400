namespace Tolvane.Battle.Currency;

/// <summary>An amount of a currency: a price or a reward.</summary>
public readonly record struct PriceEntry(CurrencyEntry Currency, int Amount);
