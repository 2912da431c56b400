using System.Globalization;

namespace Tolvane.Formulas;

/// <summary>
/// A token of the infix form. While open it collects the text of raw tokens; once frozen its text is fixed.
/// </summary>
internal sealed class InfixToken
{
    /// <summary>Number styles of value literals: no exponent, so "1e3" is a variable name.</summary>
    public const NumberStyles NumberParseStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite
        | NumberStyles.AllowLeadingSign | NumberStyles.AllowTrailingSign | NumberStyles.AllowDecimalPoint
        | NumberStyles.AllowThousands | NumberStyles.AllowCurrencySymbol;

    // Time-only texts read as a time on day one rather than today, so a cached literal does not depend on the
    // day the formula was first parsed.
    private const DateTimeStyles DateParseStyle = DateTimeStyles.NoCurrentDateDefault;

    private EInfixToken _type;
    private RawToken? _rawToken;
    private string? _value;
    private bool _isFrozen;

    public InfixToken(EInfixToken type) => _type = type;

    public EInfixToken TokenType => _type;

    public OperatorType OperatorType { get; set; }

    public bool IsFrozen => _isFrozen;

    /// <summary>The frozen text, or the text collected so far while open, or null when nothing was collected.</summary>
    public string? Value => _isFrozen ? _value : _rawToken?.Value;

    /// <exception cref="InvalidOperationException">The token is frozen.</exception>
    public void Append(RawToken raw)
    {
        ThrowIfFrozen();
        if (_rawToken == null)
        {
            _rawToken = new RawToken(raw.TokenType, raw.Position);
        }

        _rawToken.Append(raw);
    }

    /// <exception cref="InvalidOperationException">The token is already frozen.</exception>
    public void Freeze()
    {
        ThrowIfFrozen();
        _value = _rawToken?.Value;
        _rawToken = null;
        _isFrozen = true;
    }

    /// <summary>Replaces the text of a frozen token that collected nothing.</summary>
    public void SetFrozenValue(string value)
    {
        _value = value;
        _isFrozen = true;
    }

    public void ChangeType(EInfixToken type) => _type = type;

    public static bool IsNumber(string? text, out decimal value) =>
        decimal.TryParse(text, NumberParseStyle, CultureInfo.InvariantCulture, out value);

    public static bool IsBoolean(string? text) =>
        string.Equals(text, "true", StringComparison.OrdinalIgnoreCase)
        || string.Equals(text, "false", StringComparison.OrdinalIgnoreCase);

    public static bool IsDate(string? text, out System.DateTime value) =>
        System.DateTime.TryParse(text, CultureInfo.CurrentCulture, DateParseStyle, out value);

    public override string ToString() => $"{_type} '{Value}'";

    private void ThrowIfFrozen()
    {
        if (_isFrozen)
        {
            throw new InvalidOperationException("Cannot modify frozen token.");
        }
    }
}
