using System.Collections.Concurrent;

namespace Tolvane.Formulas;

/// <summary>
/// Entry point of the formula language: evaluates a formula text against a context, parsing each distinct text
/// once per process.
/// </summary>
/// <remarks>
/// The parse cache is thread-safe, but the tokens of one cached text are shared: evaluations of the same text must
/// not overlap, neither on two threads nor re-entrantly. A result that is a bare variable is that variable's
/// token value and is overwritten by the next evaluation of the same text; read or copy it before then. Computed
/// results are the caller's own.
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
        InputTokens tokens = GetTokens(formula);
        DynamicValue? result = new Evaluator().Eval(context, tokens);
        if (result is null || !tokens.IsWorkValue(result))
        {
            return result;
        }

        // A computed result is the caller's own: copied out of the formula's work storage.
        var copy = new DynamicValue(TypeCode.Empty);
        copy.SetValue(result);
        return copy;
    }

    /// <summary>
    /// Evaluates <paramref name="formula"/> as <see cref="Eval(string, IContext)"/> does, writing the result into
    /// <paramref name="result"/> instead of a new value: with a context that reads numbers without boxing
    /// (<see cref="IContext.ReadVariable"/>), arithmetic allocates nothing.
    /// </summary>
    /// <returns>False, and <paramref name="result"/> left as it was, for a formula without tokens.</returns>
    /// <exception cref="NotSupportedException">As <see cref="Eval(string, IContext)"/>.</exception>
    /// <exception cref="InvalidOperationException">As <see cref="Eval(string, IContext)"/>.</exception>
    public static bool Eval(string formula, IContext context, DynamicValue result)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(result);
        DynamicValue? value = new Evaluator().Eval(context, GetTokens(formula));
        if (value is null)
        {
            return false;
        }

        result.SetValue(value);
        return true;
    }

    /// <summary>The cached parse of <paramref name="formula"/>; parsed and added on first use. A failed parse adds nothing.</summary>
    public static InputTokens GetTokens(string formula)
    {
        ArgumentNullException.ThrowIfNull(formula);
        return _parsers.GetOrAdd(formula, static text => new InputTokens(text));
    }
}
