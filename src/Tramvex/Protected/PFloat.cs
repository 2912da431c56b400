using System.Globalization;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A 32-bit float whose bit pattern is kept in memory only as (NOT bits) XOR a random key.</summary>
/// <remarks>Equality is float equality of the plain values: NaN is not equal to itself.</remarks>
public readonly struct PFloat : IProtected<float>, IEquatable<PFloat>
{
    private const int NanHash = 2139095040;

    private readonly int _value;
    private readonly int _key;

    public PFloat(float value)
    {
        _key = RandomHelper.NextKey();
        _value = ~BitConverter.SingleToInt32Bits(value) ^ _key;
    }

    public float Value => ConvertValue(_value, _key);

    public float ValueRaw => Value;

    /// <summary>Unmasks a raw pattern and key to the float; a key of 0 gives 0.0.</summary>
    public static float ConvertValue(int value, int key) => key == 0 ? 0f : BitConverter.Int32BitsToSingle(~key ^ value);

    public static implicit operator PFloat(float value) => new(value);

    public bool Equals(PFloat other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is PFloat other && Equals(other);

    public override int GetHashCode()
    {
        float value = Value;
        if (float.IsNaN(value))
        {
            return NanHash;
        }

        return value == 0f ? 0 : BitConverter.SingleToInt32Bits(value);
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}", GetHashCode(), _value, _key);

    public static bool operator ==(PFloat a, PFloat b) => a.Equals(b);

    public static bool operator !=(PFloat a, PFloat b) => !a.Equals(b);
}
