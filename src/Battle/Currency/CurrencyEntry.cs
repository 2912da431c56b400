using Platform.Logic;

namespace Tolvane.Battle.Currency;

/// <summary>A currency, optionally bound to a static-data item (for <see cref="ECurrency.Hero"/>, the hero).</summary>
/// <remarks>
/// <para>Two entries are equal when their types are equal and they are bound to the same object (or both unbound).</para>
/// <para>Saved and read from content by its fields; the bound item is written as its guid. Do not change an entry
/// while it is a key of a table: its hash follows the fields.</para>
/// </remarks>
[Serializable]
public struct CurrencyEntry : IEquatable<CurrencyEntry>
{
    public ECurrency Type;

    /// <summary>The static-data item the currency is bound to, or null.</summary>
    public Resource? Bind;

    public CurrencyEntry(ECurrency type, Resource? bind = null)
    {
        Type = type;
        Bind = bind;
    }

    /// <summary>Every currency but <see cref="ECurrency.Hero"/> can be looted in battle.</summary>
    public readonly bool IsLootable => Type != ECurrency.Hero;

    public static bool operator ==(CurrencyEntry left, CurrencyEntry right) => left.Equals(right);

    public static bool operator !=(CurrencyEntry left, CurrencyEntry right) => !left.Equals(right);

    public readonly bool Equals(CurrencyEntry other) => Type == other.Type && ReferenceEquals(Bind, other.Bind);

    public override readonly bool Equals(object? obj) => obj is CurrencyEntry other && Equals(other);

    public override readonly int GetHashCode() =>
        HashCode.Combine(Type, Bind is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Bind));

    public override readonly string ToString() => Bind is null ? Type.ToString() : $"{Type}/{Bind}";
}
