using Platform.Logic;
using Tolvane.Battle.Currency;

namespace Tolvane.Meta.Logic;

/// <summary>An amount of a currency in a form the world serialization and content can carry (a price, a reward, a
/// wallet change); converts to and from <see cref="PriceEntry"/>.</summary>
[Serializable]
public struct CurrencyAmount : IEquatable<CurrencyAmount>
{
    public ECurrency Type;

    /// <summary>The static-data item the currency is bound to (the hero of a <see cref="ECurrency.Hero"/> reward), or null.</summary>
    public Resource? Bind;

    public int Amount;

    public CurrencyAmount(CurrencyEntry currency, int amount)
    {
        Type = currency.Type;
        Bind = currency.Bind;
        Amount = amount;
    }

    public readonly CurrencyEntry Currency => new(Type, Bind);

    public static bool operator ==(CurrencyAmount left, CurrencyAmount right) => left.Equals(right);

    public static bool operator !=(CurrencyAmount left, CurrencyAmount right) => !left.Equals(right);

    public static CurrencyAmount From(PriceEntry entry) => new(entry.Currency, entry.Amount);

    public static CurrencyAmount[] From(IReadOnlyList<PriceEntry>? entries)
    {
        if (entries is null || entries.Count == 0)
        {
            return [];
        }

        var result = new CurrencyAmount[entries.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = From(entries[i]);
        }

        return result;
    }

    public static PriceEntry[] ToPrices(IReadOnlyList<CurrencyAmount>? amounts)
    {
        if (amounts is null || amounts.Count == 0)
        {
            return [];
        }

        var result = new PriceEntry[amounts.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = amounts[i].ToPriceEntry();
        }

        return result;
    }

    public readonly PriceEntry ToPriceEntry() => new(Currency, Amount);

    public readonly bool Equals(CurrencyAmount other) => Currency == other.Currency && Amount == other.Amount;

    public override readonly bool Equals(object? obj) => obj is CurrencyAmount other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Currency, Amount);

    public override readonly string ToString() => Currency + ":" + Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
