using System.Globalization;

namespace Tolvane.Formulas;

public sealed partial class DynamicValue
{
    private const NumberStyles ParseStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    public bool Bool => ToBoolean();

    public char Char => ToChar();

    public sbyte SByte => ToSByte();

    public byte Byte => ToByte();

    public short Int16 => ToInt16();

    public ushort UInt16 => ToUInt16();

    public int Int32 => ToInt32();

    public uint UInt32 => ToUInt32();

    public long Int64 => ToInt64();

    public ulong UInt64 => ToUInt64();

    public float Single => ToSingle();

    public double Double => ToDouble();

    public System.DateTime DateTime => ToDateTime();

    public string String => ToStringInternal();

    // The ToX readers return the stored member for their own kind and otherwise apply the platform conversions to
    // Value, which give exactly the language's rules: Empty reads as zero/false, strings are parsed in the current
    // culture, floats round half to even and range checks raise OverflowException, Char<->Boolean and
    // Char<->floating kinds raise InvalidCastException.

    /// <exception cref="InvalidCastException">Char, DateTime or another object.</exception>
    /// <exception cref="FormatException">A String other than "True" or "False".</exception>
    public bool ToBoolean() => _code == TypeCode.Boolean ? _value._bool : Convert.ToBoolean(Value, CultureInfo.CurrentCulture);

    public char ToChar() => _code == TypeCode.Char ? _value._c : Convert.ToChar(Value, CultureInfo.CurrentCulture);

    public sbyte ToSByte() => _code == TypeCode.SByte ? _value._sb : Convert.ToSByte(Value, CultureInfo.CurrentCulture);

    public byte ToByte() => _code == TypeCode.Byte ? _value._ub : Convert.ToByte(Value, CultureInfo.CurrentCulture);

    public short ToInt16() => _code == TypeCode.Int16 ? _value._s : Convert.ToInt16(Value, CultureInfo.CurrentCulture);

    public ushort ToUInt16() => _code == TypeCode.UInt16 ? _value._us : Convert.ToUInt16(Value, CultureInfo.CurrentCulture);

    /// <exception cref="OverflowException">The value does not fit (NaN and the infinities never fit).</exception>
    /// <exception cref="InvalidCastException">DateTime or another object.</exception>
    /// <exception cref="FormatException">A String that is not an integer.</exception>
    public int ToInt32() => _code == TypeCode.Int32 ? _value._i : Convert.ToInt32(Value, CultureInfo.CurrentCulture);

    public uint ToUInt32() => _code == TypeCode.UInt32 ? _value._ui : Convert.ToUInt32(Value, CultureInfo.CurrentCulture);

    public long ToInt64() => _code == TypeCode.Int64 ? _value._l : Convert.ToInt64(Value, CultureInfo.CurrentCulture);

    public ulong ToUInt64() => _code == TypeCode.UInt64 ? _value._ul : Convert.ToUInt64(Value, CultureInfo.CurrentCulture);

    public float ToSingle() => _code == TypeCode.Single ? _value._f : Convert.ToSingle(Value, CultureInfo.CurrentCulture);

    public double ToDouble()
    {
        // Arithmetic reads every operand as a double; the common kinds skip the boxing of the general path.
        switch (_code)
        {
            case TypeCode.Double: return _value._d;
            case TypeCode.Single: return _value._f;
            case TypeCode.Int32: return _value._i;
            case TypeCode.UInt32: return _value._ui;
            case TypeCode.Int64: return _value._l;
            case TypeCode.UInt64: return _value._ul;
            default: return Convert.ToDouble(Value, CultureInfo.CurrentCulture);
        }
    }

    /// <summary>The stored date-time for a DateTime value; the default date-time for every other kind.</summary>
    public System.DateTime ToDateTime() =>
        _code == TypeCode.DateTime && _value._rvalue is System.DateTime value ? value : default;

    /// <summary>The string of a String value, otherwise the held value's text in the current culture ("" for none).</summary>
    public string ToStringInternal()
    {
        if (_code == TypeCode.String)
        {
            return _value._rvalue as string ?? string.Empty;
        }

        return Convert.ToString(Value, CultureInfo.CurrentCulture) ?? string.Empty;
    }

    public static implicit operator int(DynamicValue value) => value.ToInt32();

    public static implicit operator long(DynamicValue value) => value.ToInt64();

    public static implicit operator bool(DynamicValue value) => value.ToBoolean();

    public static implicit operator float(DynamicValue value) => value.ToSingle();

    /// <summary>
    /// Reads a text: a number in the current culture (sign, decimal point, exponent, group separators allowed)
    /// typed by <see cref="Parse(double)"/>, else "True"/"False" in any case, else the text itself as a String.
    /// </summary>
    public static DynamicValue Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (double.TryParse(text, ParseStyle, CultureInfo.CurrentCulture, out double number))
        {
            return Parse(number);
        }

        if (bool.TryParse(text, out bool flag))
        {
            return new DynamicValue(flag);
        }

        return new DynamicValue(text);
    }

    /// <summary>
    /// Types a number: an integral value takes the first of Int32, UInt32, Int64, UInt64 that holds it; any other
    /// value is Single when within the binary32 range, else Double (so NaN and the infinities are Double).
    /// </summary>
    public static DynamicValue Parse(double value)
    {
        var result = new DynamicValue(TypeCode.Empty);
        result.SetNumber(value);
        return result;
    }

    /// <summary>Stores <paramref name="value"/> typed as <see cref="Parse(double)"/> types it.</summary>
    internal void SetNumber(double value)
    {
        // Exactly integral: the difference to the truncated value is below the smallest subnormal, i.e. zero.
        // NaN and the infinities give NaN here and so are never integral.
        if (Math.Abs(value - Math.Truncate(value)) < double.Epsilon)
        {
            if (value >= -2147483648.0 && value <= 2147483647.0)
            {
                Set((int)value);
                return;
            }

            if (value >= 0.0 && value <= 4294967295.0)
            {
                Set((uint)value);
                return;
            }

            // The upper bounds are 2^63 and 2^64 themselves; the conversions saturate to the largest value.
            if (value >= -9223372036854775808.0 && value <= 9223372036854775808.0)
            {
                Set((long)value);
                return;
            }

            if (value >= 0.0 && value <= 18446744073709551616.0)
            {
                Set((ulong)value);
                return;
            }
        }

        if (value >= -float.MaxValue && value <= float.MaxValue)
        {
            Set((float)value);
            return;
        }

        Set(value);
    }
}
