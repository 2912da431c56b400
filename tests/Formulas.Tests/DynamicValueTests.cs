/*
 * Fixes the observable rules of DynamicValue: which kind a value gets, how operators retype their
 * results, how conversions round or fail, and the exact text of error messages. Most cases live in
 * tables of operands, expected kind and expected text, so both the type and the value of a result
 * are checked. The helpers at the end build operands of a given kind and turn an operator symbol
 * into the matching call.
 */
using System.Globalization;

namespace Tolvane.Formulas.Tests;

public class DynamicValueTests
{
    /// <summary>
    /// Backed by byte, so that storing an enum can be seen to take the kind of its underlying type.
    /// </summary>
    public enum Small : byte
    {
        A = 3,
    }

    /// <summary>
    /// Whole numbers take the first kind that fits, in the order Int32, UInt32, Int64, UInt64;
    /// other values become Single, or Double when Single can't hold them. The limits are inclusive
    /// after rounding to double: 2^63 is one more than Int64 can hold, yet it is typed Int64 and
    /// stored as 9223372036854775807, and 2^64 likewise ends as the largest UInt64. 2^65 fits no
    /// integer kind and becomes Single.
    /// </summary>
    [Theory]
    [InlineData(3.0, TypeCode.Int32, "3")]
    [InlineData(-0.0, TypeCode.Int32, "0")]
    [InlineData(2147483647.0, TypeCode.Int32, "2147483647")]
    [InlineData(-2147483648.0, TypeCode.Int32, "-2147483648")]
    [InlineData(3000000000.0, TypeCode.UInt32, "3000000000")]
    [InlineData(4294967295.0, TypeCode.UInt32, "4294967295")]
    [InlineData(-3000000000.0, TypeCode.Int64, "-3000000000")]
    [InlineData(4294967296.0, TypeCode.Int64, "4294967296")]
    [InlineData(9223372036854775808.0, TypeCode.Int64, "9223372036854775807")]
    [InlineData(-9223372036854775808.0, TypeCode.Int64, "-9223372036854775808")]
    [InlineData(18446744073709551616.0, TypeCode.UInt64, "18446744073709551615")]
    [InlineData(36893488147419103232.0, TypeCode.Single, "3.689349E+19")]
    [InlineData(0.5, TypeCode.Single, "0.5")]
    [InlineData(1.1, TypeCode.Single, "1.1")]
    [InlineData(1e300, TypeCode.Double, "1E+300")]
    [InlineData(double.PositiveInfinity, TypeCode.Double, "Infinity")]
    [InlineData(double.NaN, TypeCode.Double, "NaN")]
    public void ParseDouble_TypesByFirstFittingKind(double input, TypeCode code, string text)
    {
        var value = DynamicValue.Parse(input);

        Assert.Equal(code, value.TypeCode);
        Assert.Equal(text, value.ToString());
    }

    [Fact]
    public void ParseDouble_NonIntegralRoundsToSingle()
    {
        // Value is boxed, so this passes only if it holds a float; the double 1.1 would not be
        // equal.
        Assert.Equal(1.1f, DynamicValue.Parse(1.1).Value);
    }

    /// <summary>
    /// Text is tried as a number first, then as a boolean, and otherwise stays a string. Spaces
    /// around numbers and booleans, thousands separators, exponents and letter case are accepted. A
    /// parsed number follows the same typing as a double, so "1e3" is Int32 1000, and
    /// "-2147483649", one below the Int32 range, is Int64.
    /// </summary>
    [Theory]
    [InlineData("12", TypeCode.Int32, "12")]
    [InlineData(" -12 ", TypeCode.Int32, "-12")]
    [InlineData("1.5", TypeCode.Single, "1.5")]
    [InlineData("1e3", TypeCode.Int32, "1000")]
    [InlineData("1,000", TypeCode.Int32, "1000")]
    [InlineData("4294967295", TypeCode.UInt32, "4294967295")]
    [InlineData("-2147483649", TypeCode.Int64, "-2147483649")]
    [InlineData("true", TypeCode.Boolean, "True")]
    [InlineData(" FALSE ", TypeCode.Boolean, "False")]
    [InlineData("abc", TypeCode.String, "abc")]
    [InlineData("", TypeCode.String, "")]
    public void ParseText_NumberThenBooleanThenString(string input, TypeCode code, string text)
    {
        var value = DynamicValue.Parse(input);

        Assert.Equal(code, value.TypeCode);
        Assert.Equal(text, value.ToString());
    }

    /// <summary>
    /// Results are typed by their value, not by their operands: 1.5 + 1.5 is Int32 3, and
    /// 2147483647 + 1 grows into UInt32 instead of wrapping. 65536 * 65536 is 4294967296, one past
    /// the UInt32 range, hence Int64. Dividing by zero gives an infinity or NaN rather than an
    /// exception, and a remainder takes the sign of the left operand. Two strings can be joined
    /// with '+'.
    /// </summary>
    public static TheoryData<DynamicValue, DynamicValue, string, TypeCode, string> Arithmetic => new()
    {
        { new(1), new(2), "+", TypeCode.Int32, "3" },
        { new(1.5f), new(1.5f), "+", TypeCode.Int32, "3" },
        { new(2147483647), new(1), "+", TypeCode.UInt32, "2147483648" },
        { new(10), new(4), "/", TypeCode.Single, "2.5" },
        { new(6), new(2), "/", TypeCode.Int32, "3" },
        { new(1), new(0), "/", TypeCode.Double, "Infinity" },
        { new(-1), new(0), "/", TypeCode.Double, "-Infinity" },
        { new(0), new(0), "/", TypeCode.Double, "NaN" },
        { new(5), new(0), "%", TypeCode.Double, "NaN" },
        { new(-7), new(3), "%", TypeCode.Int32, "-1" },
        { new(7), new(-3), "%", TypeCode.Int32, "1" },
        { new(3), new(5), "-", TypeCode.Int32, "-2" },
        { new(0), new(3000000000u), "-", TypeCode.Int64, "-3000000000" },
        { new(65536), new(65536), "*", TypeCode.Int64, "4294967296" },
        { new("a"), new("b"), "+", TypeCode.String, "ab" },
    };

    [Theory]
    [MemberData(nameof(Arithmetic))]
    public void Arithmetic_RetypesEveryResult(DynamicValue left, DynamicValue right, string op, TypeCode code, string text)
    {
        DynamicValue result = Apply(left, right, op);

        Assert.Equal(code, result.TypeCode);
        Assert.Equal(text, result.ToString());
    }

    /// <summary>
    /// The message names the kinds in operand order, and null appears as 'Empty'. Booleans don't
    /// take part in arithmetic, and equality between a number and a boolean or null throws instead
    /// of giving false. '|' refuses Int32 with Int64, a pair that '&amp;' accepts.
    /// </summary>
    public static TheoryData<DynamicValue, DynamicValue, string, string> BadOperands => new()
    {
        { new("a"), new(1), "+", "Operator '+' cannot be applied to operands of type 'String' and 'Int32'" },
        { new("a"), new("b"), "-", "Operator '-' cannot be applied to operands of type 'String' and 'String'" },
        { new(DateTime.MinValue), new(1), "*", "Operator '*' cannot be applied to operands of type 'DateTime' and 'Int32'" },
        { new((object?)null), new(1), "/", "Operator '/' cannot be applied to operands of type 'Empty' and 'Int32'" },
        { new(true), new(1), "+", "Operator '+' cannot be applied to operands of type 'Boolean' and 'Int32'" },
        { new(1), new(true), "%", "Operator '%' cannot be applied to operands of type 'Int32' and 'Boolean'" },
        { new("a"), new(1), "<", "Operator '<' cannot be applied to operands of type 'String' and 'Int32'" },
        { new(1), new("a"), ">=", "Operator '>=' cannot be applied to operands of type 'Int32' and 'String'" },
        { new(1), new(true), "==", "Operator '==' cannot be applied to operands of type 'Int32' and 'Boolean'" },
        { new((object?)null), new(0), "==", "Operator '==' cannot be applied to operands of type 'Empty' and 'Int32'" },
        { new(1), new(1L), "|", "Operator '|' cannot be applied to operands of type 'Int32' and 'Int64'" },
        { new(1L), new(1UL), "&", "Operator '&' cannot be applied to operands of type 'Int64' and 'UInt64'" },
        { new(1), new(1UL), "&", "Operator '&' cannot be applied to operands of type 'Int32' and 'UInt64'" },
        { new(1.5f), new(1), "&", "Operator '&' cannot be applied to operands of type 'Single' and 'Int32'" },
        { new(true), new(1), "|", "Operator '|' cannot be applied to operands of type 'Boolean' and 'Int32'" },
    };

    [Theory]
    [MemberData(nameof(BadOperands))]
    public void Operators_OnKindsTheyRejectFailNamingBothKinds(DynamicValue left, DynamicValue right, string op, string message)
    {
        // Taken before the call so that the test can show a rejected operator leaves its left
        // operand unchanged.
        string leftBefore = left.ToString();

        InvalidOperationException failure = Assert.Throws<InvalidOperationException>(() => Apply(left, right, op));

        Assert.Equal(message, failure.Message);
        Assert.Equal(leftBefore, left.ToString());
    }

    [Fact]
    public void CharOperands_FailTheDoubleReading()
    {
        // A Char gets past the check of operand kinds and fails only when read as a double, so the
        // exception is InvalidCastException, not the InvalidOperationException of rejected kinds.
        Assert.Throws<InvalidCastException>(() => Char('a') + new DynamicValue(1));
        Assert.Throws<InvalidCastException>(() => Char('a') < new DynamicValue(1));
    }

    [Fact]
    public void Equals_DifferentNumericKindsAreNeverEqualYetOrderBothWays()
    {
        var one = new DynamicValue(1);

        Assert.True(one.Equals(new DynamicValue(1)));
        // Equals compares the kind along with the value, so Int32 1 differs from Single 1 and
        // Int64 1. The ordering operators compare the numbers, which is why both <= and >= hold
        // for a pair that is not equal.
        Assert.False(one.Equals(new DynamicValue(1f)));
        Assert.False(one.Equals(new DynamicValue(1L)));
        Assert.True(one <= new DynamicValue(1L));
        Assert.True(one >= new DynamicValue(1L));
        Assert.True(new DynamicValue((object?)null).Equals(new DynamicValue((object?)null)));
        // NaN equals itself here, as with float.Equals, while ordering against NaN is false.
        Assert.True(new DynamicValue(float.NaN).Equals(new DynamicValue(float.NaN)));
        Assert.False(new DynamicValue(double.NaN) < new DynamicValue(1.0));
        // Raw objects are compared by the same rule: the string matches, but a long 1 does not
        // match an Int32 1.
        Assert.True(new DynamicValue("x").Equals("x"));
        Assert.True(new DynamicValue((object?)null).Equals(null));
        Assert.False(new DynamicValue(1).Equals(1L));
    }

    [Fact]
    public void Ordering_StringsCultureAwareAndDatesByTicks()
    {
        Assert.True(new DynamicValue("abc") < new DynamicValue("abd"));
        // Holds only for a culture-aware comparison; by character code 'B' (66) would come before
        // 'a' (97).
        Assert.True(new DynamicValue("a") < new DynamicValue("B"));
        Assert.True(new DynamicValue(new DateTime(2020, 1, 1)) < new DynamicValue(new DateTime(2021, 1, 1)));
        Assert.True(new DynamicValue(new DateTime(2020, 1, 1)).Equals(new DynamicValue(new DateTime(2020, 1, 1))));
    }

    /// <summary>
    /// Both operands are widened to a kind that can hold either one. Int32 with UInt32 meets in
    /// Int64: -1 is sign-extended to all ones, so masking with 0xFF leaves 255. 0xF0F0 and 0xFF
    /// share only 0xF0, which is 240. A Char counts as its code, 97 for 'a', and two booleans stay
    /// Boolean.
    /// </summary>
    public static TheoryData<DynamicValue, DynamicValue, TypeCode, string> AndResults => new()
    {
        { new(6), new(3), TypeCode.Int32, "2" },
        { new(1), new(1L), TypeCode.Int64, "1" },
        { new(-1), new(0xFFu), TypeCode.Int64, "255" },
        { new(0xF0F0u), new(0xFFu), TypeCode.UInt32, "240" },
        { new(ulong.MaxValue), new(0xFFu), TypeCode.UInt64, "255" },
        { Char('a'), new(0xFF), TypeCode.Int32, "97" },
        { new(true), new(false), TypeCode.Boolean, "False" },
    };

    [Theory]
    [MemberData(nameof(AndResults))]
    public void BitwiseAnd_WidensToTheCommonKind(DynamicValue left, DynamicValue right, TypeCode code, string text)
    {
        DynamicValue result = left & right;

        Assert.Equal(code, result.TypeCode);
        Assert.Equal(text, result.ToString());
    }

    /// <summary>
    /// Char and Int16 operands are raised to Int32, and UInt32 goes up to Int64 or UInt64 to match
    /// its partner. -2 has every bit set except the lowest, so combining it with the character of
    /// code 1 gives -1.
    /// </summary>
    public static TheoryData<DynamicValue, DynamicValue, TypeCode, string> OrResults => new()
    {
        { new(6), new(3), TypeCode.Int32, "7" },
        { new(-2), Char('\u0001'), TypeCode.Int32, "-1" },
        { new(1u), new(2L), TypeCode.Int64, "3" },
        { new(1u), new(2UL), TypeCode.UInt64, "3" },
        { new(-1L), new(0u), TypeCode.Int64, "-1" },
        { Short(-1), Short(2), TypeCode.Int32, "-1" },
        { new(true), new(false), TypeCode.Boolean, "True" },
    };

    [Theory]
    [MemberData(nameof(OrResults))]
    public void BitwiseOr_UsesItsOwnKindTable(DynamicValue left, DynamicValue right, TypeCode code, string text)
    {
        DynamicValue result = left | right;

        Assert.Equal(code, result.TypeCode);
        Assert.Equal(text, result.ToString());
    }

    /// <summary>
    /// These pairs fail for '|' whatever their values. Int32 with UInt32 is refused in both orders,
    /// although '&amp;' widens that pair to Int64.
    /// </summary>
    [Theory]
    [InlineData(TypeCode.Int32, TypeCode.UInt32)]
    [InlineData(TypeCode.UInt32, TypeCode.Int32)]
    [InlineData(TypeCode.Int64, TypeCode.Int32)]
    [InlineData(TypeCode.SByte, TypeCode.Int32)]
    [InlineData(TypeCode.Int16, TypeCode.Int32)]
    [InlineData(TypeCode.Int64, TypeCode.UInt64)]
    public void BitwiseOr_RejectsSignedPairsOutsideTheTable(TypeCode left, TypeCode right)
    {
        // Both operands are 1, which fits each kind listed, so only the pairing of kinds can cause
        // the failure.
        Assert.Throws<InvalidOperationException>(() => OfKind(left, 1) | OfKind(right, 1));
    }

    /// <summary>
    /// The result kind depends on the operand kind alone, with no narrowing by value: -2.0 stays
    /// Double, where arithmetic would give Int32. UInt32 moves to Int64 so that its negative fits,
    /// and Char and Int16 move to Int32. The lowest Int32 and Int64 have no positive counterpart
    /// and wrap back to themselves.
    /// </summary>
    public static TheoryData<DynamicValue, TypeCode, string> Negations => new()
    {
        { new(5u), TypeCode.Int64, "-5" },
        { new(int.MinValue), TypeCode.Int32, "-2147483648" },
        { new(long.MinValue), TypeCode.Int64, "-9223372036854775808" },
        { Char('a'), TypeCode.Int32, "-97" },
        { Short(7), TypeCode.Int32, "-7" },
        { new(1.5f), TypeCode.Single, "-1.5" },
        { new(2.0), TypeCode.Double, "-2" },
    };

    [Theory]
    [MemberData(nameof(Negations))]
    public void Negation_TypesByOperandKind(DynamicValue operand, TypeCode code, string text)
    {
        DynamicValue result = -operand;

        Assert.Equal(code, result.TypeCode);
        Assert.Equal(text, result.ToString());
    }

    [Theory]
    [InlineData("String")]
    [InlineData("UInt64")]
    [InlineData("Boolean")]
    public void Negation_OfOtherKindsFailsNamingTheKind(string kind)
    {
        // The kind travels as a string because it is also the text expected in the message; the
        // default arm serves "Boolean".
        DynamicValue operand = kind switch
        {
            "String" => new DynamicValue("a"),
            "UInt64" => new DynamicValue(1UL),
            _ => new DynamicValue(true),
        };

        InvalidOperationException failure = Assert.Throws<InvalidOperationException>(() => -operand);

        Assert.Equal($"Operator '-' can't be applied to operand of type '{kind}'", failure.Message);
    }

    [Fact]
    public void Conversions_FollowTheLanguageRules()
    {
        // Halves round to the even neighbour, so 2.5 gives 2 and 3.5 gives 4.
        Assert.Equal(2, new DynamicValue(2.5f).Int32);
        Assert.Equal(4, new DynamicValue(3.5f).Int32);
        Assert.Equal(7, new DynamicValue("7").Int32);
        Assert.True(new DynamicValue(2).Bool);
        Assert.True(new DynamicValue(" true ").Bool);
        Assert.False(new DynamicValue((object?)null).Bool);
        Assert.Equal(0, new DynamicValue((object?)null).Int32);
        Assert.Equal(1.0, new DynamicValue(true).Double);
        Assert.Equal('x', new DynamicValue("x").Char);
        Assert.Equal(97L, Char('a').Int64);
        // Reading a number as a date gives the default date without failing, whereas reading a
        // date as a number throws.
        Assert.Equal(default, new DynamicValue(5).DateTime);
        Assert.Equal("", new DynamicValue((object?)null).String);
        Assert.Equal("True", new DynamicValue(true).String);
        Assert.Equal(3, (int)new DynamicValue(3L));
        Assert.Equal(1.5f, (float)new DynamicValue(1.5));
    }

    [Fact]
    public void Conversions_FailWithTheMatchingFailureKind()
    {
        // The exception type tells the cause apart: FormatException for text that can't be read as
        // the target, OverflowException for a number outside its range, and InvalidCastException
        // for a pair of kinds with no conversion.
        Assert.Throws<FormatException>(() => new DynamicValue("x").Int32);
        Assert.Throws<FormatException>(() => new DynamicValue("yes").Bool);
        Assert.Throws<FormatException>(() => new DynamicValue("xy").Char);
        Assert.Throws<OverflowException>(() => new DynamicValue(3000000000.0).Int32);
        // NaN has no integer value and is reported as an overflow.
        Assert.Throws<OverflowException>(() => new DynamicValue(double.NaN).Int64);
        Assert.Throws<OverflowException>(() => new DynamicValue(-1).UInt32);
        // A Char ends at 65535, so 70000 overflows.
        Assert.Throws<OverflowException>(() => new DynamicValue(70000).Char);
        Assert.Throws<InvalidCastException>(() => Char('a').Double);
        Assert.Throws<InvalidCastException>(() => Char('a').Bool);
        Assert.Throws<InvalidCastException>(() => new DynamicValue(true).Char);
        Assert.Throws<InvalidCastException>(() => new DynamicValue(1.5f).Char);
        Assert.Throws<InvalidCastException>(() => new DynamicValue(DateTime.MinValue).Int32);
        Assert.Throws<InvalidCastException>(() => new DynamicValue(new object()).Double);
    }

    [Fact]
    public void SetValue_TakesTheKindFromTheRuntimeType()
    {
        // The enum is stored as its underlying byte, so Value gives back a byte 3 and not the enum
        // member.
        Assert.Equal(TypeCode.Byte, new DynamicValue(Small.A).TypeCode);
        Assert.Equal((byte)3, new DynamicValue(Small.A).Value);
        Assert.Equal(TypeCode.Object, new DynamicValue(new List<int>()).TypeCode);
        Assert.Equal(TypeCode.Empty, new DynamicValue((object?)null).TypeCode);
        Assert.Null(new DynamicValue((object?)null).Value);
        Assert.Equal(TypeCode.Int16, new DynamicValue((object)(short)-3).TypeCode);

        // Passing one DynamicValue to another takes over its content; nesting it would have given
        // the kind Object.
        var copy = new DynamicValue((object)new DynamicValue("abc"));
        Assert.Equal(TypeCode.String, copy.TypeCode);
        Assert.Equal("abc", copy.Value);
    }

    [Fact]
    public void SetValue_OfADecimalFailsAndKeepsTheOldValue()
    {
        var value = new DynamicValue(5);

        // SetValue must refuse an unsupported kind without touching what is stored, so the Int32 5
        // is still there afterwards.
        InvalidOperationException failure = Assert.Throws<InvalidOperationException>(() => value.SetValue(1.5m));
        Assert.Equal("Unknown type (code=Decimal)", failure.Message);
        Assert.Equal(TypeCode.Int32, value.TypeCode);
        Assert.Equal(5, value.Value);

        InvalidOperationException dbNull = Assert.Throws<InvalidOperationException>(() => new DynamicValue(DBNull.Value));
        Assert.Equal("Unknown type (code=DBNull)", dbNull.Message);
    }

    [Fact]
    public void Slot_StoringANarrowKindOverAWideOneLeavesNoStaleBits()
    {
        // Int64 -1 sets all 64 bits, so upper bits left behind by the narrower 5 would break the
        // equality or the masking below.
        var value = new DynamicValue(-1L);
        value.Set(5);
        Assert.True(value.Equals(new DynamicValue(5)));
        Assert.Equal("5", (value & new DynamicValue(-1)).ToString());

        // The same check across a reference and a number: the double must be read back, not the
        // earlier text.
        value.Set("text");
        value.Set(1.5);
        Assert.Equal(1.5, value.Value);
    }

    /// <summary>
    /// The two tests are not mirror images: IsTrue throws for an Int32, while IsFalse reads
    /// numbers, with 0 as false and 5 as not false.
    /// </summary>
    [Fact]
    public void OperatorTrueAndFalse_TrueNeedsABooleanFalseAcceptsNumbers()
    {
        InvalidOperationException failure = Assert.Throws<InvalidOperationException>(() => DynamicValue.IsTrue(new DynamicValue(1)));
        Assert.Equal("Cannot implicitly convert 'Int32' to 'Boolean'", failure.Message);
        Assert.True(DynamicValue.IsTrue(DynamicValue.True));
        Assert.True(DynamicValue.IsFalse(new DynamicValue(0)));
        Assert.False(DynamicValue.IsFalse(new DynamicValue(5)));
    }

    [Fact]
    public void ImplicitConversions_SingleWidensOnlyToDoubleAndReferenceKindsToNothing()
    {
        // The expected lists fix the order of the target kinds as well as their presence. A kind
        // with no implicit conversions gives null, not an empty list, so callers have to check for
        // it.
        Assert.Equal([TypeCode.Double], ImplicitConversions.Get(TypeCode.Single));
        Assert.Equal(
            [TypeCode.Int64, TypeCode.Single, TypeCode.Double, TypeCode.Decimal, TypeCode.Object],
            ImplicitConversions.Get(TypeCode.Int32));
        Assert.Null(ImplicitConversions.Get(TypeCode.Double));
        Assert.Null(ImplicitConversions.Get(TypeCode.String));
        Assert.Null(ImplicitConversions.Get(TypeCode.Boolean));
    }

    /// <summary>
    /// Starts from an empty value and uses Set with a char argument, so the kind is Char and not
    /// the number behind it.
    /// </summary>
    private static DynamicValue Char(char c)
    {
        var value = new DynamicValue(TypeCode.Empty);
        value.Set(c);
        return value;
    }

    private static DynamicValue Short(short s)
    {
        var value = new DynamicValue(TypeCode.Empty);
        value.Set(s);
        return value;
    }

    /// <summary>
    /// The cast goes by number, so it relies on both TypeCode enums giving the kinds used here the
    /// same values. ChangeType returns a boxed number of that kind, and the constructor takes the
    /// kind from the boxed type.
    /// </summary>
    private static DynamicValue OfKind(TypeCode code, int number) =>
        new(Convert.ChangeType(number, (System.TypeCode)(int)code, CultureInfo.InvariantCulture));

    /// <summary>
    /// Comparisons give a plain bool, wrapped here so that each arm returns a DynamicValue. "=="
    /// goes through Equals, which is where a message naming that operator comes from.
    /// </summary>
    private static DynamicValue Apply(DynamicValue left, DynamicValue right, string op) => op switch
    {
        "+" => left + right,
        "-" => left - right,
        "*" => left * right,
        "/" => left / right,
        "%" => left % right,
        "&" => left & right,
        "|" => left | right,
        "<" => new DynamicValue(left < right),
        ">=" => new DynamicValue(left >= right),
        "==" => new DynamicValue(left.Equals(right)),
        _ => throw new ArgumentOutOfRangeException(nameof(op)),
    };
}
