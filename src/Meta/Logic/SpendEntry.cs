using Tolvane.Battle.Currency;

namespace Tolvane.Meta.Logic;

/// <summary>One item of a payment: a currency and an unsigned amount.</summary>
public readonly record struct SpendEntry(CurrencyEntry Currency, uint Amount);
