/*
 * Turns a formula text into the typed infix tokens of the language in two stages. Tokenize walks
 * the raw tokens once, merging neighbours into the token still being built; symbols that are not
 * operators go to a helper, which may read further ahead on the same reader. MassageTokens then
 * goes over the finished list, because the meaning of a sign depends on the token before it and a
 * plain word can be classed only once its text is complete. Tokens change in place, so the order
 * of the passes matters.
 */
namespace Tolvane.Formulas;

/// <summary>
/// Builds operators, parentheses, commas, function names, variable references, quoted strings and plain values
/// from the raw tokens, and decides which "+", "-", "++" and "--" are prefix or postfix.
/// </summary>
internal static class InfixTokenizer
{
    /// <summary>The infix tokens of <paramref name="input"/>, massaged and frozen.</summary>
    /// <exception cref="NotSupportedException">An operator text without a type, or a raw token of an unknown class.</exception>
    public static List<InfixToken> Tokenize(string? input)
    {
        var tokens = new List<InfixToken>();
        var reader = new ListReader<RawToken>(RawTokenizer.Tokenize(input));
        // The token that the next raw token may still extend or retype; null at the start and
        // after white space.
        InfixToken? current = null;
        while (!reader.IsEnd)
        {
            RawToken raw = reader.Read();
            switch (raw.TokenType)
            {
                case ERawToken.WhiteSpace:
                    // White space ends the token being built, so "1 2" gives two values, "< ="
                    // stays two operators, and a name followed by a space and "(" does not become
                    // a function.
                    current = null;
                    break;
                case ERawToken.Symbol:
                    string symbol = raw.Value;
                    if (KnownOperators.IsKnown(symbol))
                    {
                        current = AddOperator(tokens, current, raw, symbol);
                    }
                    else
                    {
                        // The reader is handed over because a quoted or braced literal consumes
                        // raw tokens up to its terminator; this loop resumes after it.
                        current = HandleNonOperatorSymbolToken(reader, tokens, current, raw, symbol);
                    }

                    break;
                case ERawToken.Literal:
                    string text = raw.Value;
                    // The whole literal run must match exactly: "ANDY" and "and" are ordinary
                    // text.
                    if (text is "AND" or "OR")
                    {
                        current = AddOperator(tokens, current, raw, text);
                    }
                    else
                    {
                        if (current?.TokenType != EInfixToken.Value)
                        {
                            // Value is provisional: a directly following "(" makes it a Function,
                            // and the final pass may make it a Field.
                            current = new InfixToken(EInfixToken.Value);
                            tokens.Add(current);
                        }

                        current.Append(raw);
                    }

                    break;
                default:
                    throw new NotSupportedException($"Unsupported token type {raw.TokenType} at position {raw.Position}.");
            }
        }

        MassageTokens(tokens);
        return tokens;
    }

    /// <summary>Turns operators into their positional types, then freezes every token and tells values from variables.</summary>
    public static void MassageTokens(List<InfixToken> tokens)
    {
        // Runs left to right and before the retyping below: the test for a sign reads the operator
        // type already set on the previous token, and names must still be of type Value for "a++"
        // to be seen as postfix.
        for (int i = 0; i < tokens.Count; i++)
        {
            if (tokens[i].TokenType == EInfixToken.Operator)
            {
                DetermineOperatorType(tokens[i], i > 0 ? tokens[i - 1] : null);
            }
        }

        foreach (InfixToken token in tokens)
        {
            token.Freeze();
            switch (token.TokenType)
            {
                case EInfixToken.Value:
                    string? text = token.Value;
                    // Text that reads as a number, boolean or date stays a Value; any other, such
                    // as "price", becomes a Field. Quoted text has its own type and is not tested,
                    // so '5' remains a string.
                    if (!InfixToken.IsNumber(text, out _) && !InfixToken.IsBoolean(text) && !InfixToken.IsDate(text, out _))
                    {
                        token.ChangeType(EInfixToken.Field);
                    }

                    break;
                // "{}" and "''" collect nothing: an empty path and an empty string.
                case EInfixToken.ValueString or EInfixToken.Field when token.Value == null:
                    token.SetFrozenValue(string.Empty);
                    break;
            }
        }
    }

    /// <exception cref="NotSupportedException">"Operator {0} is not supported."</exception>
    public static void DetermineOperatorType(InfixToken token, InfixToken? previous)
    {
        // The map gives the infix or prefix reading by default, so "-" starts as Subtraction and
        // "++" as PreIncrement; the switch below changes these by position, and other operators
        // keep the mapped type.
        OperatorType type = KnownOperators.TryMap(token.Value);
        if (type == OperatorType.None)
        {
            throw new NotSupportedException($"Operator {token.Value} is not supported.");
        }

        switch (type)
        {
            case OperatorType.PreIncrement when previous?.TokenType == EInfixToken.Value:
                type = OperatorType.PostIncrement;
                break;
            case OperatorType.PreDecrement when previous?.TokenType == EInfixToken.Value:
                type = OperatorType.PostDecrement;
                break;
            case OperatorType.Addition when IsPrefixPosition(previous):
                type = OperatorType.UnaryPlus;
                break;
            case OperatorType.Subtraction when IsPrefixPosition(previous):
                type = OperatorType.UnaryMinus;
                break;
        }

        token.OperatorType = type;
    }

    /// <summary>
    /// True where an operand has yet to come, so that a sign belongs to what follows. After a value
    /// or ")" the sign is infix. A postfix operator completes its operand, so in "a+++b", read as
    /// "a", "++", "+", "b", the last "+" stays Addition.
    /// </summary>
    private static bool IsPrefixPosition(InfixToken? previous) =>
        previous == null
        || previous.TokenType is EInfixToken.OpenParenthesis or EInfixToken.Comma
        || (previous.TokenType == EInfixToken.Operator
            && previous.OperatorType is not (OperatorType.PostIncrement or OperatorType.PostDecrement));

    private static InfixToken AddOperator(List<InfixToken> tokens, InfixToken? current, RawToken raw, string text)
    {
        // Adjacent operator characters join while the joined text is still an operator: "<" "=" is "<=".
        if (current?.TokenType == EInfixToken.Operator && KnownOperators.IsKnown(current.Value + text))
        {
            current.Append(raw);
            return current;
        }

        var token = new InfixToken(EInfixToken.Operator);
        token.Append(raw);
        tokens.Add(token);
        return token;
    }

    /// <summary>
    /// Returns the token that becomes current in the main loop. Commas, parentheses and finished
    /// literals are not of type Value, so literal text right after them starts a new token.
    /// </summary>
    private static InfixToken? HandleNonOperatorSymbolToken(
        ListReader<RawToken> reader, List<InfixToken> tokens, InfixToken? current, RawToken raw, string symbol)
    {
        switch (symbol)
        {
            case ",":
                return AddToken(tokens, EInfixToken.Comma, raw);
            case "(":
                // Only a value touching the parenthesis is still current here; retyping it now
                // also keeps the final pass from turning the function name into a Field.
                if (current?.TokenType == EInfixToken.Value)
                {
                    current.ChangeType(EInfixToken.Function);
                }

                return AddToken(tokens, EInfixToken.OpenParenthesis, raw);
            case ")":
                return AddToken(tokens, EInfixToken.CloseParenthesis, raw);
            case "{":
                // Operators between the braces are plain text, so "{a+b}" is one Field named
                // "a+b".
                return ReadToLiteralAs(reader, tokens, "}", EInfixToken.Field);
            case "\"":
                return ReadToLiteralAs(reader, tokens, "\"", EInfixToken.ValueString);
            case "'":
                return ReadToLiteralAs(reader, tokens, "'", EInfixToken.ValueString);
            default:
                // "^", "[", "]" and "~" are dropped: "2^3" reads as the single value 23.
                return current;
        }
    }

    private static InfixToken AddToken(List<InfixToken> tokens, EInfixToken type, RawToken raw)
    {
        var token = new InfixToken(type);
        token.Append(raw);
        tokens.Add(token);
        return token;
    }

    /// <summary>
    /// Collects every raw token, white space and symbols included, up to the terminator symbol (dropped) or the
    /// end of the input; an unterminated literal is not an error.
    /// </summary>
    private static InfixToken ReadToLiteralAs(
        ListReader<RawToken> reader, List<InfixToken> tokens, string terminator, EInfixToken type)
    {
        var token = new InfixToken(type);
        // Added before reading, so an empty or unterminated literal still yields a token.
        tokens.Add(token);
        while (!reader.IsEnd)
        {
            RawToken raw = reader.Read();
            // Only a symbol token ends the literal. An escaped quote arrives inside a literal run,
            // so 'it\'s' is read as it's, and the other kind of quote is simply collected.
            if (raw.TokenType == ERawToken.Symbol && raw.Value == terminator)
            {
                break;
            }

            token.Append(raw);
        }

        return token;
    }
}
