using System.Globalization;

namespace Tolvane.Formulas;

/// <summary>
/// The one value type of the formula language: a literal, a variable's value, an intermediate or final result.
/// Numbers, Booleans and characters live in a 64-bit slot without allocation; Object, DateTime and String kinds
/// hold a reference.
/// </summary>
/// <remarks>
/// Values are shared by reference and operators never change their operands; every operator returns a new value.
/// <see cref="Equals(object?)"/> throws for most pairs of different kinds, so a value must never be used as a
/// dictionary or set key.
/// </remarks>
public sealed partial class DynamicValue
{
    private TypeCode _code;
    private ValueContainer _value;

    /// <summary>Int32 1, used by the increment and decrement operators. Shared: never modify it.</summary>
    public static DynamicValue One { get; } = new(1);

    /// <summary>Boolean false. Shared: never modify it.</summary>
    public static DynamicValue False { get; } = new(false);

    /// <summary>Boolean true. Shared: never modify it.</summary>
    public static DynamicValue True { get; } = new(true);

    /// <summary>The Empty value. Shared: never modify it.</summary>
    public static DynamicValue None { get; } = new(TypeCode.Empty);

    /// <summary>Creates a value from any object, as <see cref="SetValue"/> does.</summary>
    /// <exception cref="InvalidOperationException">The object is of a kind the language cannot hold (decimal, DBNull).</exception>
    public DynamicValue(object? value) => SetValue(value);

    /// <summary>Creates a value of the given kind with a zero slot and no reference.</summary>
    public DynamicValue(TypeCode code) => InitEmpty(code);

    public DynamicValue(System.DateTime value) => Set(value);

    public DynamicValue(double value) => Set(value);

    public DynamicValue(float value) => Set(value);

    public DynamicValue(int value) => Set(value);

    public DynamicValue(uint value) => Set(value);

    public DynamicValue(bool value) => Set(value);

    public DynamicValue(string? value) => Set(value);

    public DynamicValue(long value) => Set(value);

    public DynamicValue(ulong value) => Set(value);

    public TypeCode TypeCode => _code;

    /// <summary>True for the kinds Char through Decimal; Char counts as numeric.</summary>
    public bool IsNumeric => IsNumericCode(_code);

    /// <summary>
    /// The held value as an object (boxed for slot kinds), or null for Empty and for reference kinds without a
    /// reference. Setting it works as <see cref="SetValue"/>.
    /// </summary>
    public object? Value
    {
        get
        {
            if (_value._rvalue != null)
            {
                return _value._rvalue;
            }

            return _code switch
            {
                TypeCode.Boolean => _value._bool,
                TypeCode.Char => _value._c,
                TypeCode.SByte => _value._sb,
                TypeCode.Byte => _value._ub,
                TypeCode.Int16 => _value._s,
                TypeCode.UInt16 => _value._us,
                TypeCode.Int32 => _value._i,
                TypeCode.UInt32 => _value._ui,
                TypeCode.Int64 => _value._l,
                TypeCode.UInt64 => _value._ul,
                TypeCode.Single => _value._f,
                TypeCode.Double => _value._d,
                _ => null,
            };
        }
        set => SetValue(value);
    }

    /// <summary>Sets the kind to <paramref name="code"/> with a zero slot and no reference.</summary>
    public void InitEmpty(TypeCode code)
    {
        _code = code;
        _value.SetRefValue(null);
    }

    public void Set(System.DateTime value)
    {
        _value.SetRefValue(value);
        _code = TypeCode.DateTime;
    }

    public void Set(double value)
    {
        _value.Set(value);
        _code = TypeCode.Double;
    }

    public void Set(float value)
    {
        _value.Set(value);
        _code = TypeCode.Single;
    }

    public void Set(int value)
    {
        _value.Set(value);
        _code = TypeCode.Int32;
    }

    public void Set(uint value)
    {
        _value.Set(value);
        _code = TypeCode.UInt32;
    }

    public void Set(bool value)
    {
        _value.Set(value);
        _code = TypeCode.Boolean;
    }

    /// <summary>Stores a String value; a null string gives the Empty value.</summary>
    public void Set(string? value)
    {
        _value.SetRefValue(value);
        _code = value == null ? TypeCode.Empty : TypeCode.String;
    }

    public void Set(long value)
    {
        _value.Set(value);
        _code = TypeCode.Int64;
    }

    public void Set(ulong value)
    {
        _value.Set(value);
        _code = TypeCode.UInt64;
    }

    public void Set(short value)
    {
        _value.Set(value);
        _code = TypeCode.Int16;
    }

    public void Set(ushort value)
    {
        _value.Set(value);
        _code = TypeCode.UInt16;
    }

    public void Set(char value)
    {
        _value.Set(value);
        _code = TypeCode.Char;
    }

    public void Set(sbyte value)
    {
        _value.Set(value);
        _code = TypeCode.SByte;
    }

    public void Set(byte value)
    {
        _value.Set(value);
        _code = TypeCode.Byte;
    }

    /// <summary>
    /// Stores any object, taking the kind from its runtime type: another <see cref="DynamicValue"/> is copied, an
    /// enumeration is stored as its underlying integer, other reference objects get the Object kind.
    /// </summary>
    /// <exception cref="InvalidOperationException">
    /// "Unknown type (code=...)" for a decimal or DBNull; the value then keeps what it held.
    /// </exception>
    public void SetValue(object? value)
    {
        switch (value)
        {
            case null:
                InitEmpty(TypeCode.Empty);
                return;
            case DynamicValue other:
                _code = other._code;
                _value = other._value;
                return;
        }

        Type type = value.GetType();
        var code = (TypeCode)(int)Type.GetTypeCode(type);
        if (type.IsEnum && code is >= TypeCode.Boolean and <= TypeCode.Double)
        {
            value = Convert.ChangeType(value, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture);
        }

        switch (code)
        {
            case TypeCode.Object:
                _value.SetRefValue(value);
                _code = TypeCode.Object;
                break;
            case TypeCode.Boolean: Set((bool)value); break;
            case TypeCode.Char: Set((char)value); break;
            case TypeCode.SByte: Set((sbyte)value); break;
            case TypeCode.Byte: Set((byte)value); break;
            case TypeCode.Int16: Set((short)value); break;
            case TypeCode.UInt16: Set((ushort)value); break;
            case TypeCode.Int32: Set((int)value); break;
            case TypeCode.UInt32: Set((uint)value); break;
            case TypeCode.Int64: Set((long)value); break;
            case TypeCode.UInt64: Set((ulong)value); break;
            case TypeCode.Single: Set((float)value); break;
            case TypeCode.Double: Set((double)value); break;
            case TypeCode.DateTime:
                _value.SetRefValue(value);
                _code = TypeCode.DateTime;
                break;
            case TypeCode.String:
                _value.SetRefValue(value);
                _code = TypeCode.String;
                break;
            default:
                throw new InvalidOperationException(
                    string.Format(CultureInfo.InvariantCulture, "Unknown type (code={0})", code));
        }
    }

    /// <summary>The held value's text in the current culture; the string itself for a String value.</summary>
    public override string ToString() => ToStringInternal();

    internal static bool IsNumericCode(TypeCode code) => code is >= TypeCode.Char and <= TypeCode.Decimal;
}
