namespace Tolvane.Formulas;

/// <summary>A formula text with its postfix tokens, parsed once at construction.</summary>
public sealed class InputTokens
{
    private readonly string _input;
    private readonly ExpressionToken[] _tokens;

    // Work storage of evaluations, made on first use and reused: evaluations of one text never overlap.
    private DynamicValue[]? _stack;
    private DynamicValue?[]? _results;
    private DynamicValue[]?[]? _arguments;

    /// <exception cref="NotSupportedException">The formula does not parse (unbalanced parentheses and the like).</exception>
    public InputTokens(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        _input = input;
        _tokens = new InfixToPostfixTokenizer().Tokenize(input);
    }

    public string Input => _input;

    public IReadOnlyList<ExpressionToken> Items => _tokens;

    internal ExpressionToken[] Tokens => _tokens;

    /// <summary>The evaluation stack: never deeper than the formula has tokens.</summary>
    internal DynamicValue[] Stack => _stack ??= new DynamicValue[_tokens.Length];

    /// <summary>The value that the operator or function at <paramref name="index"/> writes its result into.</summary>
    internal DynamicValue ResultAt(int index)
    {
        _results ??= new DynamicValue?[_tokens.Length];
        return _results[index] ??= new DynamicValue(TypeCode.Empty);
    }

    /// <summary>Whether <paramref name="value"/> is the work value of the formula's last token, i.e. a computed result.</summary>
    internal bool IsWorkValue(DynamicValue value)
        => _results is { } results && ReferenceEquals(results[^1], value);

    /// <summary>The argument array of the function call at <paramref name="index"/>.</summary>
    internal DynamicValue[] ArgumentsAt(int index, int count)
    {
        if (count == 0)
        {
            return [];
        }

        _arguments ??= new DynamicValue[]?[_tokens.Length];
        DynamicValue[]? args = _arguments[index];
        if (args is null || args.Length != count)
        {
            args = new DynamicValue[count];
            _arguments[index] = args;
        }

        return args;
    }

    public override string ToString() => string.Join(" ", _tokens.Select(t => t.Describe()));
}
