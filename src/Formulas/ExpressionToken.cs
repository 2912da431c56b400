using System.Globalization;

namespace Tolvane.Formulas;

/// <summary>
/// A token of the postfix form: an operator, a function call with its argument count, a variable reference or a
/// constant.
/// </summary>
/// <remarks>
/// Tokens of a cached formula are shared by every evaluation of its text; a variable token's value is overwritten
/// in place by each evaluation.
/// </remarks>
public sealed class ExpressionToken
{
    private readonly InfixToken? _token;
    private readonly ExpressionTokenType _type;
    private DynamicValue? _value;

    /// <summary>A constant made during evaluation.</summary>
    public ExpressionToken(DynamicValue value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _type = ExpressionTokenType.Constant;
        _value = value;
    }

    /// <exception cref="NotSupportedException">A comma, close parenthesis or untyped token.</exception>
    internal ExpressionToken(InfixToken token)
    {
        _token = token;
        _type = ConvertType(token.TokenType);
        if (_type != ExpressionTokenType.Constant)
        {
            return;
        }

        string text = token.Value ?? string.Empty;
        if (token.TokenType == EInfixToken.Value)
        {
            _value = DynamicValue.Parse(text);
        }
        else
        {
            _value = InfixToken.IsDate(text, out DateTime date) ? new DynamicValue(date) : new DynamicValue(text);
        }
    }

    /// <summary>Shared Boolean results: never modify their values.</summary>
    public static ExpressionToken True { get; } = new(DynamicValue.True);

    public static ExpressionToken False { get; } = new(DynamicValue.False);

    public ExpressionTokenType TokenType => _type;

    public OperatorType OperatorType => _token?.OperatorType ?? OperatorType.None;

    /// <summary>The token's source text: a variable's path, a function's name.</summary>
    public string? RawValue => _token?.Value;

    /// <summary>A constant's value, or a variable's value as set by the last evaluation; null otherwise.</summary>
    public DynamicValue? Value => _value;

    /// <summary>For a function, the number of arguments of the call.</summary>
    public int Param { get; set; }

    /// <summary>Stores a variable's value, overwriting the token's value object in place when it has one.</summary>
    public object? FieldValue
    {
        set
        {
            if (_value != null)
            {
                _value.SetValue(value);
            }
            else
            {
                _value = new DynamicValue(value);
            }
        }
    }

    /// <summary>A variable's value object, made once and overwritten by each evaluation.</summary>
    internal DynamicValue FieldSlot => _value ??= new DynamicValue(TypeCode.Empty);

    internal static ExpressionTokenType ConvertType(EInfixToken type) => type switch
    {
        EInfixToken.Operator => ExpressionTokenType.Operator,
        EInfixToken.OpenParenthesis => ExpressionTokenType.OpenParenthesis,
        EInfixToken.Function => ExpressionTokenType.Function,
        EInfixToken.Field => ExpressionTokenType.Field,
        EInfixToken.ValueString or EInfixToken.Value => ExpressionTokenType.Constant,
        _ => throw new NotSupportedException(type.ToString()),
    };

    public override string ToString() => _value?.ToString() ?? RawValue ?? string.Empty;

    internal string Describe() => _type switch
    {
        ExpressionTokenType.Operator => OperatorType.ToString(),
        ExpressionTokenType.Function => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", RawValue, Param),
        ExpressionTokenType.Field => "{" + RawValue + "}",
        _ => _value?.ToString() ?? string.Empty,
    };
}
