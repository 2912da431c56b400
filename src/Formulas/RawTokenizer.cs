namespace Tolvane.Formulas;

/// <summary>Splits a formula text into white-space runs, single symbol characters and literal runs.</summary>
internal static class RawTokenizer
{
    public static IReadOnlyList<char> DefaultSymbols { get; } =
    [
        '+', '-', '*', '/', '=', '%', '^', ',', '<', '>', '&', '|', '!', '(', ')', '{', '}', '[', ']', '"', '\'', '~',
    ];

    /// <summary>
    /// The raw tokens of <paramref name="input"/> (none for null). A backslash is dropped and the character after
    /// it is taken into the current token whatever its class; a backslash ending the input stays.
    /// </summary>
    public static List<RawToken> Tokenize(string? input, IReadOnlyList<char>? symbols = null)
    {
        symbols ??= DefaultSymbols;
        var tokens = new List<RawToken>();
        if (input == null)
        {
            return tokens;
        }

        RawToken? last = null;
        for (int i = 0; i < input.Length; i++)
        {
            char c = input[i];
            ERawToken type = char.IsWhiteSpace(c) ? ERawToken.WhiteSpace
                : symbols.Contains(c) ? ERawToken.Symbol
                : ERawToken.Literal;
            last = NewTokenIfNecessary(tokens, last, type, i);
            if (c == '\\' && i + 1 < input.Length)
            {
                i++;
                last.Append(input[i]);
            }
            else
            {
                last.Append(c);
            }
        }

        return tokens;
    }

    /// <summary>
    /// The token the next character goes to: the previous one when the class repeats (never for symbols),
    /// otherwise a new token added to <paramref name="tokens"/>.
    /// </summary>
    public static RawToken NewTokenIfNecessary(List<RawToken> tokens, RawToken? last, ERawToken type, int position)
    {
        if (last != null && type != ERawToken.Symbol && type == last.TokenType)
        {
            return last;
        }

        var token = new RawToken(type, position);
        tokens.Add(token);
        return token;
    }
}
