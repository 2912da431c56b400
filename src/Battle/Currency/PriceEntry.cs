using System.Globalization;

namespace Tolvane.Battle.Currency;

/// <summary>An amount of a currency: a price, a reward or a change of the wallet.</summary>
/// <remarks>Saved and read from content by its fields.</remarks>
[Serializable]
public struct PriceEntry : IEquatable<PriceEntry>
{
    public CurrencyEntry Currency;

    public int Amount;

    public PriceEntry(CurrencyEntry currency, int amount)
    {
        Currency = currency;
        Amount = amount;
    }

    public static bool operator ==(PriceEntry left, PriceEntry right) => left.Equals(right);

    public static bool operator !=(PriceEntry left, PriceEntry right) => !left.Equals(right);

    public readonly bool Equals(PriceEntry other) => Currency == other.Currency && Amount == other.Amount;

    public override readonly bool Equals(object? obj) => obj is PriceEntry other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Currency, Amount);

    public override readonly string ToString() => Currency + ":" + Amount.ToString(CultureInfo.InvariantCulture);
}
