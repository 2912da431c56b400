using System.Collections.Concurrent;

namespace Tolvane.Formulas;

/// <summary>
/// Entry point of the formula language: evaluates a formula text against a context, parsing each distinct text
/// once per process.
/// </summary>
/// <remarks>
/// The parse cache is thread-safe, but the tokens of one cached text are shared: evaluations of the same text must
/// not overlap, neither on two threads nor re-entrantly. A result that is a bare variable is that variable's
/// token value and is overwritten by the next evaluation of the same text; read or copy it before then.
/// </remarks>
public static class ParseHost
{
    // Never trimmed: formulas come from game data and localized texts, a bounded set per build.
    private static readonly ConcurrentDictionary<string, InputTokens> _parsers = new(StringComparer.Ordinal);

    /// <summary>The result of <paramref name="formula"/>, or null for a formula without tokens (empty or white space).</summary>
    /// <exception cref="NotSupportedException">Unbalanced parentheses or expression, or an unsupported operator.</exception>
    /// <exception cref="InvalidOperationException">
    /// Unknown variable or function, bad operand kinds, too few operands; a function that failed in any way (no
    /// overload for the arguments, or its own exception, kept as the inner exception) or a variable the context
    /// failed to read, both named in the message.
    /// </exception>
    /// <exception cref="InvalidCastException">A conversion that does not exist.</exception>
    /// <exception cref="FormatException">A text that does not read as the kind asked for.</exception>
    /// <exception cref="OverflowException">A number that does not fit the kind asked for.</exception>
    public static DynamicValue? Eval(string formula, IContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var tokens = GetTokens(formula);
        return new Evaluator().Eval(context, tokens);
    }

    /// <summary>The cached parse of <paramref name="formula"/>; parsed and added on first use. A failed parse adds nothing.</summary>
    public static InputTokens GetTokens(string formula)
    {
        ArgumentNullException.ThrowIfNull(formula);
        return _parsers.GetOrAdd(formula, static text => new InputTokens(text));
    }
}
