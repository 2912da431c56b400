/*
 * Checks the number types that keep their value masked in memory: reading back, hashing, equality,
 * arithmetic and text form. The private fields are reached by reflection, with Raw reading them
 * and MakePInt setting a chosen key so that the masked number is predictable.
 */
using System.Reflection;
using Platform.Logic;

namespace Tramvex.Tests.Protected;

public class ProtectedNumberTests
{
    [Fact]
    public void Default_ReadsZero()
    {
        // A default PInt has key 0, which reads as zero by a rule of its own. Plain unmasking of 0
        // with key 0 would give -1.
        Assert.Equal(0, default(PInt).Value);
        Assert.Equal(0f, default(PFloat).Value);
        Assert.Equal(0L, default(PLong).Value);
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(0)]
    [InlineData(-1)]
    public void PInt_ExactValueAndMaskedInMemory(int value)
    {
        var p = new PInt(value);
        Assert.Equal(value, p.Value);
        Assert.Equal(value, (int)p);
        Assert.Equal((long)value, (long)p);
        int key = Raw<int>(p, "_key");
        Assert.InRange(key, 1000000, 999999999);
        // The stored number is the complement of the value, XORed with the key.
        Assert.Equal(~value ^ key, Raw<int>(p, "_value"));
    }

    [Theory]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    [InlineData(-5L)]
    public void PLong_ExactValue(long value)
    {
        var p = new PLong(value);
        Assert.Equal(value, p.Value);
        Assert.NotEqual(value, Raw<long>(p, "_value"));
        // The hash XORs the low and high halves. For -5 these are -5 and -1, which gives 4.
        Assert.Equal(unchecked((int)value ^ (int)(value >> 32)), p.GetHashCode());
    }

    /// <summary>
    /// Bits are compared because -0f equals 0f as a number, so a lost sign would go unnoticed.
    /// </summary>
    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.Epsilon)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-0f)]
    [InlineData(1.5f)]
    public void PFloat_BitPatternSurvives(float value)
        => Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(new PFloat(value).Value));

    [Fact]
    public void PFloat_NaN_ReadsNaNAndIsNotEqualToItself()
    {
        var p = new PFloat(float.NaN);
        Assert.True(float.IsNaN(p.Value));
        // Equality follows the == operator, unlike float.Equals, which treats two NaNs as equal.
        Assert.False(p.Equals((object)p));
        // 2139095040 is 0x7F800000, the bits of positive infinity, so NaN hashes to that one
        // number. Negative zero hashes like zero.
        Assert.Equal(2139095040, p.GetHashCode());
        Assert.Equal(0, new PFloat(-0f).GetHashCode());
    }

    [Fact]
    public void PInt_SameValue_DifferentKeysButEqual()
    {
        PInt a = 42;
        var b = new PInt(42);
        Assert.True(a.Equals(b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(new PFloat(42).Equals(a));
        // Equal values must not share one stored form, so at least two of the eight keys have to
        // differ.
        int keys = Enumerable.Range(0, 8).Select(_ => Raw<int>(new PInt(42), "_key")).Distinct().Count();
        Assert.True(keys > 1);
    }

    [Fact]
    public void PInt_Arithmetic_WrapsAndComparesSigned()
    {
        Assert.Equal(int.MinValue, (new PInt(int.MaxValue) + 1).Value);
        Assert.Equal(int.MaxValue, (new PInt(int.MinValue) - 1).Value);
        // An unsigned comparison would rank -1 above 3.
        Assert.True(new PInt(3) > new PInt(-1));
    }

    [Fact]
    public void ToString_HashMaskedAndKey()
    {
        PInt p = MakePInt(5, 1000000);
        // The parts are hash, masked value and key: 5 XOR 1000000 is 1000005, and its complement
        // is -1000006.
        Assert.Equal("5|-1000006|1000000", p.ToString());
        Assert.Equal(5, PInt.ConvertValue(-1000006, 1000000));
        Assert.Equal(0, PInt.ConvertValue(1234, 0));
    }

    private static PInt MakePInt(int plain, int key)
    {
        // The struct is boxed once so that both SetValue calls change the same copy. Passing the
        // struct itself would box a new copy each time and lose the writes.
        object boxed = default(PInt);
        typeof(PInt).GetField("_key", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(boxed, key);
        typeof(PInt).GetField("_value", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(boxed, ~plain ^ key);
        return (PInt)boxed;
    }

    /// <summary>
    /// The cast unboxes, so T must be the exact type of the field. A wrong field name ends in a
    /// null reference.
    /// </summary>
    private static T Raw<T>(object boxed, string field)
        => (T)boxed.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(boxed)!;
}
