using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Core;
using Platform.Localization;
using Tolvane.Formulas;

namespace Tolvane.Localization;

/// <summary>Resolves the condition and plural sections of localized texts through the formula language.</summary>
/// <remarks>
/// <c>&lt;condition="expr"&gt;text&lt;/condition&gt;</c> keeps its text when the expression is true and drops it
/// otherwise; <c>&lt;plural_type="expr"&gt;…[one|few|other]…&lt;/plural_type&gt;</c> picks from each option list the
/// option of the number's plural category in the current locale. All other tags pass through untouched. A section
/// whose expression fails is logged and written as nothing; a match that exceeds the time-out leaves the text as it
/// was. Main thread only: formulas share cached tokens.
/// </remarks>
public static partial class LocalizationEvalHelpers
{
    /// <summary>Longest time one pattern may spend on one text.</summary>
    public const int MatchTimeoutMilliseconds = 1000;

    private const RegexOptions PatternOptions = RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.Singleline;

    // The result of a plural or condition expression, read at once: evaluating into it allocates no value per text.
    [ThreadStatic]
    private static DynamicValue? _scratch;

    /// <summary>Gives the replacement of one match, or sets <paramref name="patched"/> false to leave it as it is.</summary>
    public delegate string Patcher(Match match, out bool patched);

    /// <summary>Condition sections; group 1 is the expression, group 2 the enclosed text.</summary>
    public static Regex ConditionCutterExpression => ConditionPattern();

    /// <summary>Plural sections; group 1 is the expression, group 2 the enclosed text.</summary>
    public static Regex PluralTypeCutterExpression => PluralTypePattern();

    /// <summary>Bracketed option lists; group 1 is the list.</summary>
    public static Regex PluralOptionCutterExpression => PluralOptionPattern();

    /// <summary>The plural form index of <paramref name="value"/> in the current locale (0 for the first form).</summary>
    /// <exception cref="InvalidOperationException">No locale is current.</exception>
    public static int GetPluralTypeIndex(int value)
    {
        int rule = CurrentRule();
        return LocalizePluralsHelper.GetPluralTypeIndex(rule, LocalizePluralsHelper.GetPluralType(rule, value));
    }

    /// <summary>Resolves the condition sections, then the plural sections, of <paramref name="text"/>.</summary>
    public static string Evaluate(string? text, IContext? evalContext)
        => ResolvePlurals(MatchConditions(text ?? string.Empty, evalContext), evalContext);

    /// <summary>Replaces every condition section by its text when its expression is true, else by nothing.</summary>
    /// <remarks>Sections are found in the text as given; identical sections are replaced together.</remarks>
    public static string MatchConditions(string text, IContext? evalContext)
    {
        ArgumentNullException.ThrowIfNull(text);
        MatchCollection matches;
        try
        {
            matches = ConditionPattern().Matches(text);
            if (matches.Count == 0)
            {
                return text;
            }
        }
        catch (RegexMatchTimeoutException ex)
        {
            LogTimeout(ex, text);
            return text;
        }

        string result = text;
        foreach (Match match in matches)
        {
            string expression = match.Groups[1].Value;
            string replacement = IsTrue(expression, evalContext) ? match.Groups[2].Value : string.Empty;
            result = result.Replace(match.Value, replacement, StringComparison.Ordinal);
        }

        return result;
    }

    /// <summary>Replaces every plural section with a numeric expression by its text with each option list resolved.</summary>
    /// <remarks>A section whose expression is not numeric, and an option list without '|', stay unchanged.</remarks>
    public static string ResolvePlurals(string text, IContext? evalContext)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            return StringPatcher(text, PluralTypePattern(), (Match match, out bool patched) => PatchPluralSection(match, evalContext, out patched));
        }
        catch (RegexMatchTimeoutException ex)
        {
            LogTimeout(ex, text);
            return text;
        }
    }

    /// <summary>
    /// The option at <paramref name="optionIndex"/> of a '|'-separated list (empty options count); the first option
    /// when the index lies outside the list; the whole text when it has no '|'; null or empty unchanged.
    /// </summary>
    public static string? SelectPluralOption(string? allOptions, int optionIndex)
    {
        if (string.IsNullOrEmpty(allOptions))
        {
            return allOptions;
        }

        if (!allOptions.Contains('|', StringComparison.Ordinal))
        {
            return allOptions;
        }

        string[] options = allOptions.Split('|');
        return (uint)optionIndex < (uint)options.Length ? options[optionIndex] : options[0];
    }

    /// <summary>
    /// Replaces the matches of <paramref name="matcher"/> in <paramref name="input"/>, left to right, by what
    /// <paramref name="patcher"/> gives; unpatched matches stay. Replacements are not searched again.
    /// </summary>
    /// <exception cref="RegexMatchTimeoutException">Matching took longer than the pattern's time-out.</exception>
    public static string StringPatcher(string input, Regex matcher, Patcher patcher)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(matcher);
        ArgumentNullException.ThrowIfNull(patcher);
        StringBuilder? output = null;
        int p = 0;
        for (Match match = matcher.Match(input); match.Success; match = match.NextMatch())
        {
            string replacement = patcher(match, out bool patched);
            if (!patched)
            {
                continue;
            }

            output ??= new StringBuilder(input.Length);
            output.Append(input, p, match.Index - p);
            if (!string.IsNullOrEmpty(replacement))
            {
                output.Append(replacement);
            }

            p = match.Index + match.Length;
        }

        if (output is null)
        {
            return input;
        }

        output.Append(input, p, input.Length - p);
        return output.ToString();
    }

    private static string PatchPluralSection(Match match, IContext? evalContext, out bool patched)
    {
        string expression = match.Groups[1].Value;
        DynamicValue? value;
        int index;
        try
        {
            value = Scratch;
            if (!ParseHost.Eval(expression, evalContext ?? EmptyContext.Instance, value) || !value.IsNumeric)
            {
                patched = false;
                return string.Empty;
            }

            index = GetPluralTypeIndex(value.Int32);
        }
        catch (Exception ex) when (ex is not RegexMatchTimeoutException)
        {
            // Texts come from translators: a bad section must not take the whole text down.
            LogBadSection(ex, "plural_type", expression);
            patched = true;
            return string.Empty;
        }

        patched = true;
        return StringPatcher(match.Groups[2].Value, PluralOptionPattern(), (Match option, out bool optionPatched) =>
        {
            string list = option.Groups[1].Value;
            optionPatched = list.Contains('|', StringComparison.Ordinal);
            return optionPatched ? SelectPluralOption(list, index) ?? string.Empty : string.Empty;
        });
    }

    private static bool IsTrue(string expression, IContext? evalContext)
    {
        try
        {
            DynamicValue value = Scratch;
            if (!ParseHost.Eval(expression, evalContext ?? EmptyContext.Instance, value))
            {
                throw new InvalidOperationException("Condition has no value");
            }

            return value.ToBoolean();
        }
        catch (Exception ex)
        {
            // Texts come from translators: a bad section must not take the whole text down.
            LogBadSection(ex, "condition", expression);
            return false;
        }
    }

    private static DynamicValue Scratch => _scratch ??= new DynamicValue(Formulas.TypeCode.Empty);

    private static int CurrentRule()
        => (LocaleLanguage.Current ?? throw new InvalidOperationException("No current locale")).PluralRule;

    private static void LogBadSection(Exception ex, string section, string expression)
        => Log.Error(string.Format(
            CultureInfo.InvariantCulture,
            "Localized text section failed, written empty (section='{0}' expression='{1}' error='{2}')",
            section,
            expression,
            ex.Message));

    private static void LogTimeout(RegexMatchTimeoutException ex, string text)
        => Log.Error(string.Format(
            CultureInfo.InvariantCulture,
            "Localized text markup timed out, left unresolved (pattern='{0}' length={1})",
            ex.Pattern,
            text.Length));

    [GeneratedRegex("<condition\\s*=\\s*\"(.*?)\"\\s*>(.*?)<\\/condition>", PatternOptions, MatchTimeoutMilliseconds)]
    private static partial Regex ConditionPattern();

    [GeneratedRegex("<plural_type\\s*=\\s*\"(.*?)\"\\s*>(.*?)<\\/plural_type>", PatternOptions, MatchTimeoutMilliseconds)]
    private static partial Regex PluralTypePattern();

    [GeneratedRegex("\\[(.*?)\\]", PatternOptions, MatchTimeoutMilliseconds)]
    private static partial Regex PluralOptionPattern();

    /// <summary>Context of texts evaluated without one: literals and operators only.</summary>
    private sealed class EmptyContext : IContext
    {
        public static readonly EmptyContext Instance = new();

        public override bool GetVariable(string name, out object? value)
        {
            value = null;
            return false;
        }

        public override FunctionRoutine? GetFunction(string name) => null;
    }
}
