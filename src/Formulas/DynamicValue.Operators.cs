using System.Globalization;

namespace Tolvane.Formulas;

public sealed partial class DynamicValue
{
    // Result kinds of '|' for integer operands, indexed [left - Char, right - Char]; Empty marks a pair that fails.
    private static readonly TypeCode[,] _orKinds = BuildOrKinds();

    /// <summary>The text "Operator 'op' cannot be applied to operands of type 'left' and 'right'".</summary>
    public static string InvalidOperands(string op, TypeCode left, TypeCode right) =>
        string.Format(CultureInfo.InvariantCulture,
            "Operator '{0}' cannot be applied to operands of type '{1}' and '{2}'", op, left, right);

    /// <summary>
    /// Value equality: the same kind, or two numeric kinds, compare by the left kind's own equality, so two
    /// different numeric kinds are never equal. Against a plain object, the held value's own equality.
    /// </summary>
    /// <exception cref="InvalidOperationException">The kinds differ and at least one is not numeric.</exception>
    public override bool Equals(object? obj)
    {
        if (obj is not DynamicValue other)
        {
            return Equals(Value, obj);
        }

        if (_code != other._code)
        {
            if (IsNumeric && other.IsNumeric)
            {
                return false;
            }

            throw new InvalidOperationException(InvalidOperands("==", _code, other._code));
        }

        switch (_code)
        {
            case TypeCode.Boolean: return _value._bool == other._value._bool;
            case TypeCode.Char:
            case TypeCode.SByte:
            case TypeCode.Byte:
            case TypeCode.Int16:
            case TypeCode.UInt16:
            case TypeCode.Int32:
            case TypeCode.UInt32:
            case TypeCode.Int64:
            case TypeCode.UInt64:
                // Every slot store zeroes the unused bytes, so the whole slot compares.
                return _value._ul == other._value._ul;
            case TypeCode.Single: return _value._f.Equals(other._value._f);
            case TypeCode.Double: return _value._d.Equals(other._value._d);
            default: return Equals(Value, other.Value);
        }
    }

    public override int GetHashCode() => Value?.GetHashCode() ?? 0;

    public static bool operator <(DynamicValue left, DynamicValue right)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        if (left.IsNumeric && right.IsNumeric)
        {
            return left.ToDouble() < right.ToDouble();
        }

        return CompareOrdered(left, right, "<") < 0;
    }

    public static bool operator <=(DynamicValue left, DynamicValue right)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        if (left.IsNumeric && right.IsNumeric)
        {
            return left.ToDouble() <= right.ToDouble();
        }

        return CompareOrdered(left, right, "<=") <= 0;
    }

    public static bool operator >(DynamicValue left, DynamicValue right)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        if (left.IsNumeric && right.IsNumeric)
        {
            return left.ToDouble() > right.ToDouble();
        }

        return CompareOrdered(left, right, ">") > 0;
    }

    public static bool operator >=(DynamicValue left, DynamicValue right)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        if (left.IsNumeric && right.IsNumeric)
        {
            return left.ToDouble() >= right.ToDouble();
        }

        return CompareOrdered(left, right, ">=") >= 0;
    }

    /// <summary>Sum of two numbers (re-typed by <see cref="Parse(double)"/>) or concatenation of two strings.</summary>
    public static DynamicValue operator +(DynamicValue left, DynamicValue right)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        if (left.IsNumeric && right.IsNumeric)
        {
            return Parse(left.ToDouble() + right.ToDouble());
        }

        if (left._code == TypeCode.String && right._code == TypeCode.String)
        {
            return new DynamicValue(string.Concat(left.ToStringInternal(), right.ToStringInternal()));
        }

        throw new InvalidOperationException(InvalidOperands("+", left._code, right._code));
    }

    public static DynamicValue operator -(DynamicValue left, DynamicValue right)
    {
        CheckNumeric(left, right, "-");
        return Parse(left.ToDouble() - right.ToDouble());
    }

    public static DynamicValue operator *(DynamicValue left, DynamicValue right)
    {
        CheckNumeric(left, right, "*");
        return Parse(left.ToDouble() * right.ToDouble());
    }

    /// <summary>Quotient in double precision: a division by zero gives an infinity, or NaN for 0 / 0.</summary>
    public static DynamicValue operator /(DynamicValue left, DynamicValue right)
    {
        CheckNumeric(left, right, "/");
        return Parse(left.ToDouble() / right.ToDouble());
    }

    /// <summary>Remainder of truncating division, with the sign of the dividend; any remainder by zero is NaN.</summary>
    public static DynamicValue operator %(DynamicValue left, DynamicValue right)
    {
        CheckNumeric(left, right, "%");
        return Parse(left.ToDouble() % right.ToDouble());
    }

    public static DynamicValue operator -(DynamicValue operand)
    {
        ArgumentNullException.ThrowIfNull(operand);
        ValueContainer slot = operand._value;
        switch (operand._code)
        {
            // Negation wraps: the smallest Int32 and Int64 negate to themselves.
            case TypeCode.Char: return new DynamicValue(-(int)slot._c);
            case TypeCode.SByte: return new DynamicValue(-(int)slot._sb);
            case TypeCode.Byte: return new DynamicValue(-(int)slot._ub);
            case TypeCode.Int16: return new DynamicValue(-(int)slot._s);
            case TypeCode.UInt16: return new DynamicValue(-(int)slot._us);
            case TypeCode.Int32: return new DynamicValue(unchecked(-slot._i));
            case TypeCode.UInt32: return new DynamicValue(-(long)slot._ui);
            case TypeCode.Int64: return new DynamicValue(unchecked(-slot._l));
            case TypeCode.Single: return new DynamicValue(-slot._f);
            case TypeCode.Double: return new DynamicValue(-slot._d);
            default:
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                    "Operator '-' can't be applied to operand of type '{0}'", operand._code));
        }
    }

    /// <summary>Logical and of two Booleans, or bitwise and of two integers widened to a common kind.</summary>
    public static DynamicValue operator &(DynamicValue left, DynamicValue right)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        if (left._code == TypeCode.Boolean && right._code == TypeCode.Boolean)
        {
            return new DynamicValue(left._value._bool & right._value._bool);
        }

        TypeCode kind = IsIntegerCode(left._code) && IsIntegerCode(right._code)
            ? AndKind(left._code, right._code)
            : TypeCode.Empty;
        if (kind == TypeCode.Empty)
        {
            throw new InvalidOperationException(InvalidOperands("&", left._code, right._code));
        }

        return FromBits(left.WidenedBits() & right.WidenedBits(), kind);
    }

    /// <summary>Logical or of two Booleans, or bitwise or of the integer pairs the language accepts.</summary>
    public static DynamicValue operator |(DynamicValue left, DynamicValue right)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        if (left._code == TypeCode.Boolean && right._code == TypeCode.Boolean)
        {
            return new DynamicValue(left._value._bool | right._value._bool);
        }

        TypeCode kind = IsIntegerCode(left._code) && IsIntegerCode(right._code)
            ? _orKinds[left._code - TypeCode.Char, right._code - TypeCode.Char]
            : TypeCode.Empty;
        if (kind == TypeCode.Empty)
        {
            throw new InvalidOperationException(InvalidOperands("|", left._code, right._code));
        }

        return FromBits(left.WidenedBits() | right.WidenedBits(), kind);
    }

    /// <exception cref="InvalidOperationException">The operand is not a Boolean.</exception>
    public static bool operator true(DynamicValue operand) => IsTrue(operand);

    /// <summary>True when the operand reads as false; numbers are accepted (0 is false).</summary>
    public static bool operator false(DynamicValue operand) => IsFalse(operand);

    // Named forms of operator true and false: with the implicit conversion to bool, "if (value)" would not call them.
    internal static bool IsTrue(DynamicValue operand)
    {
        ArgumentNullException.ThrowIfNull(operand);
        if (operand._code != TypeCode.Boolean)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "Cannot implicitly convert '{0}' to '{1}'", operand._code, TypeCode.Boolean));
        }

        return operand._value._bool;
    }

    internal static bool IsFalse(DynamicValue operand)
    {
        ArgumentNullException.ThrowIfNull(operand);
        return !operand.ToBoolean();
    }

    private static void CheckNumeric(DynamicValue left, DynamicValue right, string op)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        if (!left.IsNumeric || !right.IsNumeric)
        {
            throw new InvalidOperationException(InvalidOperands(op, left._code, right._code));
        }
    }

    private static int CompareOrdered(DynamicValue left, DynamicValue right, string op)
    {
        if (left._code == TypeCode.DateTime && right._code == TypeCode.DateTime)
        {
            return left.ToDateTime().Ticks.CompareTo(right.ToDateTime().Ticks);
        }

        if (left._code == TypeCode.String && right._code == TypeCode.String)
        {
            return CultureInfo.InvariantCulture.CompareInfo.Compare(left.ToStringInternal(), right.ToStringInternal());
        }

        throw new InvalidOperationException(InvalidOperands(op, left._code, right._code));
    }

    private static bool IsIntegerCode(TypeCode code) => code is >= TypeCode.Char and <= TypeCode.UInt64;

    private static bool IsSignedCode(TypeCode code) =>
        code is TypeCode.SByte or TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64;

    private static TypeCode AndKind(TypeCode left, TypeCode right)
    {
        if (left == TypeCode.UInt64 || right == TypeCode.UInt64)
        {
            TypeCode other = left == TypeCode.UInt64 ? right : left;
            return IsSignedCode(other) ? TypeCode.Empty : TypeCode.UInt64;
        }

        if (left == TypeCode.Int64 || right == TypeCode.Int64)
        {
            return TypeCode.Int64;
        }

        if (left == TypeCode.UInt32 || right == TypeCode.UInt32)
        {
            TypeCode other = left == TypeCode.UInt32 ? right : left;
            return IsSignedCode(other) ? TypeCode.Int64 : TypeCode.UInt32;
        }

        return TypeCode.Int32;
    }

    /// <summary>The integer as 64 bits: signed kinds sign-extended, Char and unsigned kinds zero-extended.</summary>
    private ulong WidenedBits() => _code switch
    {
        TypeCode.Char => _value._c,
        TypeCode.SByte => (ulong)(long)_value._sb,
        TypeCode.Byte => _value._ub,
        TypeCode.Int16 => (ulong)(long)_value._s,
        TypeCode.UInt16 => _value._us,
        TypeCode.Int32 => (ulong)(long)_value._i,
        TypeCode.UInt32 => _value._ui,
        TypeCode.Int64 => (ulong)_value._l,
        _ => _value._ul,
    };

    private static DynamicValue FromBits(ulong bits, TypeCode kind) => kind switch
    {
        TypeCode.Int32 => new DynamicValue(unchecked((int)bits)),
        TypeCode.UInt32 => new DynamicValue(unchecked((uint)bits)),
        TypeCode.Int64 => new DynamicValue(unchecked((long)bits)),
        _ => new DynamicValue(bits),
    };

    private static TypeCode[,] BuildOrKinds()
    {
#pragma warning disable IDE1006 // one-letter names keep the table below readable as a grid
        const TypeCode X = TypeCode.Empty;
        const TypeCode I = TypeCode.Int32;
        const TypeCode U = TypeCode.UInt32;
        const TypeCode L = TypeCode.Int64;
        const TypeCode Q = TypeCode.UInt64;
#pragma warning restore IDE1006
        return new[,]
        {
            // right: Char SByte Byte Int16 UInt16 Int32 UInt32 Int64 UInt64
            { I, X, I, X, I, I, U, L, Q }, // Char
            { X, I, X, X, X, X, X, X, X }, // SByte
            { I, X, I, X, I, I, U, L, Q }, // Byte
            { X, X, X, I, X, X, X, X, X }, // Int16
            { I, X, I, X, I, I, U, L, Q }, // UInt16
            { I, X, I, X, I, I, X, X, X }, // Int32
            { U, X, U, X, U, X, U, L, Q }, // UInt32
            { L, X, L, X, L, X, L, L, X }, // Int64
            { Q, X, Q, X, Q, X, Q, X, Q }, // UInt64
        };
    }
}
