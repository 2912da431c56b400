using System.Globalization;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A 64-bit integer kept in memory only as (NOT value) XOR a random key drawn at each construction.</summary>
public readonly struct PLong : IProtected<long>, IEquatable<PLong>
{
    private readonly long _value;
    private readonly long _key;

    public PLong(long value)
    {
        _key = RandomHelper.NextKey();
        _value = ~value ^ _key;
    }

    public long Value => ConvertValue(_value, _key);

    public long ValueRaw => Value;

    /// <summary>Unmasks a raw pair; a key of 0 (the default value) gives 0.</summary>
    public static long ConvertValue(long value, long key) => key == 0 ? 0 : ~key ^ value;

    public static implicit operator PLong(long value) => new(value);

    public bool Equals(PLong other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is PLong other && Equals(other);

    public override int GetHashCode()
    {
        long value = Value;
        return unchecked((int)value ^ (int)(value >> 32));
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}", GetHashCode(), _value, _key);

    public static bool operator ==(PLong a, PLong b) => a.Equals(b);

    public static bool operator !=(PLong a, PLong b) => !a.Equals(b);
}
