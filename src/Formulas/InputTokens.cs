namespace Tolvane.Formulas;

/// <summary>A formula text with its postfix tokens, parsed once at construction.</summary>
public sealed class InputTokens
{
    private readonly string _input;
    private readonly ExpressionToken[] _tokens;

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

    public override string ToString() => string.Join(" ", _tokens.Select(t => t.Describe()));
}
