/*
 * Holds an int as a masked pair and unmasks it on demand. The constructor draws a key from
 * RandomHelper and stores the masked number, and Value reverses that through ConvertValue.
 * Comparisons, hashing and the conversions to int and long go through Value, because equal numbers
 * can have different raw pairs.
 */
using System.Globalization;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A 32-bit integer kept in memory only as (NOT value) XOR a random key drawn at each construction.</summary>
public readonly struct PInt : IProtected<int>, IEquatable<PInt>
{
    private readonly int _value;
    private readonly int _key;

    public PInt(int value)
    {
        _key = RandomHelper.NextKey();
        // Unmasking relies on ~key ^ (~value ^ key) == value. With value 5 and key 1000000 this
        // stores -1000006, and ~1000000 ^ -1000006 gives 5 again.
        _value = ~value ^ _key;
    }

    public int Value => ConvertValue(_value, _key);

    public int ValueRaw => Value;

    /// <summary>Unmasks a raw pair; a key of 0 (the default value) gives 0.</summary>
    public static int ConvertValue(int value, int key) => key == 0 ? 0 : ~key ^ value;

    public static implicit operator PInt(int value) => new(value);

    public static implicit operator int(PInt value) => value.Value;

    public static implicit operator long(PInt value) => value.Value;

    /// <summary>
    /// Wraps on overflow, so int.MaxValue + 1 gives int.MinValue; the result is masked with a newly
    /// drawn key.
    /// </summary>
    public static PInt operator +(PInt a, PInt b) => new(unchecked(a.Value + b.Value));

    public static PInt operator -(PInt a, PInt b) => new(unchecked(a.Value - b.Value));

    public static bool operator >(PInt a, PInt b) => a.Value > b.Value;

    public static bool operator <(PInt a, PInt b) => a.Value < b.Value;

    public static bool operator ==(PInt a, PInt b) => a.Value == b.Value;

    public static bool operator !=(PInt a, PInt b) => a.Value != b.Value;

    public bool Equals(PInt other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is PInt other && Equals(other);

    public override int GetHashCode() => Value;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}", GetHashCode(), _value, _key);
}
