using Platform.Logic;

namespace Tolvane.Battle.Currency;

/// <summary>A currency, optionally bound to a static-data item (for <see cref="ECurrency.Hero"/>, the hero).</summary>
/// <remarks>Two entries are equal when their types are equal and they are bound to the same object (or both unbound).</remarks>
public readonly struct CurrencyEntry : IEquatable<CurrencyEntry>
{
    public CurrencyEntry(ECurrency type, Resource? bind = null)
    {
        Type = type;
        Bind = bind;
    }

    public ECurrency Type { get; }

    public Resource? Bind { get; }

    /// <summary>Every currency but <see cref="ECurrency.Hero"/> can be looted in battle.</summary>
    public bool IsLootable => Type != ECurrency.Hero;

    public static bool operator ==(CurrencyEntry left, CurrencyEntry right) => left.Equals(right);

    public static bool operator !=(CurrencyEntry left, CurrencyEntry right) => !left.Equals(right);

    public bool Equals(CurrencyEntry other) => Type == other.Type && ReferenceEquals(Bind, other.Bind);

    public override bool Equals(object? obj) => obj is CurrencyEntry other && Equals(other);

    public override int GetHashCode() =>
        HashCode.Combine(Type, Bind is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Bind));

    public override string ToString() => Bind is null ? Type.ToString() : $"{Type}/{Bind}";
}
