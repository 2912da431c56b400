/*
 * Exercises the text markup evaluator: condition sections are kept or dropped, plural sections
 * pick one bracketed option, and Evaluate runs both, conditions first. Expressions in the markup
 * take their variables from a DictionaryContext, while the plural form depends on the static
 * current locale. Because that locale is shared state, the class belongs to LocaleStateCollection,
 * whose tests xUnit does not run in parallel, and tests needing Russian call UseRussian first.
 * Lower-level tests cover the option picker, the replacement loop and the regular expressions on
 * which the sections rely.
 */
using System.Text.RegularExpressions;
using Platform.Localization;
using Tolvane.Localization.Tests.Support;

namespace Tolvane.Localization.Tests;

[Collection(LocaleStateCollection.Name)]
public sealed class LocalizationEvalHelpersTests : LocaleTestBase
{
    /// <summary>
    /// Shared by the condition and broken-section tests. The value 22 makes "n &gt; 5" true and
    /// picks the second form in both English and Russian; "name" is text, so it can serve neither
    /// as a condition nor as a count.
    /// </summary>
    private static readonly DictionaryContext _context = new(("n", 22), ("flag", true), ("off", false), ("name", "abc"));

    public static TheoryData<string, int, string> PluralRenderings => new()
    {
        { "en", 1, "Left: day." },
        { "en", 0, "Left: days." },
        { "en", 2, "Left: days." },
        { "en", -1, "Left: days." },
        { "ru", 1, "Осталось: день." },
        { "ru", 21, "Осталось: день." },
        { "ru", 2, "Осталось: дня." },
        { "ru", 4, "Осталось: дня." },
        { "ru", 22, "Осталось: дня." },
        { "ru", 0, "Осталось: дней." },
        { "ru", 5, "Осталось: дней." },
        { "ru", 11, "Осталось: дней." },
        { "ru", 12, "Осталось: дней." },
        { "ru", 14, "Осталось: дней." },
        { "ru", 111, "Осталось: дней." },
    };

    [Theory]
    [MemberData(nameof(PluralRenderings))]
    public void LKeyGetLocalizedString_PluralSection_PicksFormOfCurrentLanguage(string language, int n, string expected)
    {
        // Only Russian is switched on; "en" rows run with the locale that the base class leaves
        // current.
        if (language == "ru")
        {
            UseRussian();
        }

        // With a null placeholder there is no fallback wording, so the expected sentence can only
        // come from the locale's own entry for this key.
        var key = new LKey("Days.Left", null);

        Assert.Equal(expected, key.GetLocalizedString(new DictionaryContext(("n", n))));
    }

    /// <summary>
    /// Tags match in any letter case, with spaces around the equals sign and across line breaks.
    /// The row with two dropped sections expects "-", which proves that a match ends at the nearest
    /// closing tag: a greedy one would swallow the dash too. Other markup, inside or outside a
    /// section, passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("a<condition=\"flag\">B</condition>c", "aBc")]
    [InlineData("a<condition=\"off\">B</condition>c", "ac")]
    [InlineData("a<CONDITION = \"flag\" >B</Condition>c", "aBc")]
    [InlineData("a<condition=\"n > 5\">line1\nline2</condition>c", "aline1\nline2c")]
    [InlineData("<condition=\"off\">X</condition>-<condition=\"off\">X</condition>", "-")]
    [InlineData("<condition=\"flag\"><b>kept</b></condition>", "<b>kept</b>")]
    [InlineData("no markup <i>at all</i>", "no markup <i>at all</i>")]
    public void MatchConditions_Sections_KeepOrDropTheirText(string text, string expected)
        => Assert.Equal(expected, LocalizationEvalHelpers.MatchConditions(text, _context));

    /// <summary>
    /// For 22 the last digit is 2 and the number is not in the teens, so index 1 gives "days"; 11
    /// gives index 2, "many days". Brackets without a bar, such as "[n]", are not option lists and
    /// stay. An empty middle option is a valid choice and yields nothing. When the value is not a
    /// number, ResolvePlurals leaves the whole section as it was.
    /// </summary>
    [Theory]
    [InlineData("Left: <plural_type=\"n\">[day|days|many days]</plural_type>.", 22, "Left: days.")]
    [InlineData("Left: <plural_type=\"n\">[day|days|many days]</plural_type>.", 11, "Left: many days.")]
    [InlineData("Left: <plural_type=\"n\">[day|days|many days]</plural_type>.", 1, "Left: day.")]
    [InlineData("<plural_type=\"n\">[n] [day|days|many days] left</plural_type>!", 3, "[n] days left!")]
    [InlineData("<PLURAL_TYPE=\"n\">[a|b|c]</plural_type>x", 5, "cx")]
    [InlineData("<plural_type=\"n\">[a||c]</plural_type>", 3, "")]
    [InlineData("<plural_type=\"name\">[a|b|c]</plural_type>", 1, "<plural_type=\"name\">[a|b|c]</plural_type>")]
    public void ResolvePlurals_RussianRule_SelectsOptionsInsideSections(string text, int n, string expected)
    {
        UseRussian();
        var context = new DictionaryContext(("n", n), ("name", "abc"));

        Assert.Equal(expected, LocalizationEvalHelpers.ResolvePlurals(text, context));
    }

    /// <summary>
    /// A failing section costs only its own text. In the fourth row "B" is still written although
    /// the next section cannot be parsed, and in the last row the good plural after the broken one
    /// resolves 22 to "y".
    /// </summary>
    [Theory]
    [InlineData("a<condition=\"missing > 0\">B</condition>c", "ac")]
    [InlineData("a<condition=\"name\">B</condition>c", "ac")]
    [InlineData("a<condition=\"\">B</condition>c", "ac")]
    [InlineData("a<condition=\"flag\">B</condition><condition=\"(1\">C</condition>d", "aBd")]
    [InlineData("a<plural_type=\"missing\">[x|y]</plural_type>c", "ac")]
    [InlineData("a<plural_type=\"n +\">[x|y]</plural_type>c<plural_type=\"n\">[x|y]</plural_type>", "acy")]
    public void Evaluate_BrokenSection_LogsErrorAndWritesItEmpty(string text, string expected)
    {
        Assert.Equal(expected, LocalizationEvalHelpers.Evaluate(text, _context));

        // Needed because Assert.All passes on an empty collection.
        Assert.NotEmpty(Logs.Errors);
        Assert.All(Logs.Errors, e => Assert.Contains("written empty", e.Content, StringComparison.Ordinal));
    }

    [Fact]
    public void Evaluate_ConditionsBeforePlurals_WithoutContextUsesLiteralsOnly()
    {
        // Literals need no variables, so a null context is enough: 1 > 2 is false and drops the
        // first section, then 3 selects "many".
        const string text = "<condition=\"1 > 2\">hidden</condition><plural_type=\"3\">[one|many]</plural_type>";

        Assert.Equal("many", LocalizationEvalHelpers.Evaluate(text, null));
    }

    /// <summary>
    /// An index outside the list, such as 3 or -1 for two options, falls back to the first one.
    /// Text without a bar counts as a single option, and null comes back as null.
    /// </summary>
    [Theory]
    [InlineData("a|b", 3, "a")]
    [InlineData("a|b", -1, "a")]
    [InlineData("a||c", 1, "")]
    [InlineData("a|b|c", 2, "c")]
    [InlineData("abc", 1, "abc")]
    [InlineData("", 1, "")]
    [InlineData(null, 1, null)]
    public void SelectPluralOption_Index_PicksOptionOrFirst(string? options, int index, string? expected)
        => Assert.Equal(expected, LocalizationEvalHelpers.SelectPluralOption(options, index));

    [Fact]
    public void StringPatcher_UnpatchedAndEmptyReplacements_KeepTextAroundAndAfterLastMatch()
    {
        var pattern = new Regex("\\d", RegexOptions.None, TimeSpan.FromSeconds(1));

        string result = LocalizationEvalHelpers.StringPatcher("a1b2c3d", pattern, (Match m, out bool patched) =>
        {
            // For "2" the callback reports no patch, so its returned "<20>" must be ignored and
            // the original digit kept. For "3" it reports a patch with an empty string, which
            // deletes the digit. The pieces join as a, <10>, b, 2, c, nothing, d.
            patched = m.Value != "2";
            return m.Value == "3" ? string.Empty : "<" + m.Value + "0>";
        });

        Assert.Equal("a<10>b2cd", result);
    }

    [Fact]
    public void StringPatcher_Replacements_AreNotSearchedAgain()
    {
        string result = LocalizationEvalHelpers.StringPatcher("[a]", LocalizationEvalHelpers.PluralOptionCutterExpression, (Match m, out bool patched) =>
        {
            patched = true;
            // The replacement matches the same pattern again, so a loop that rescanned its own
            // output would never finish.
            return "[b]";
        });

        Assert.Equal("[b]", result);
    }

    [Fact]
    public void Patterns_AllHaveMatchTimeout()
    {
        Regex[] patterns =
        [
            LocalizationEvalHelpers.ConditionCutterExpression,
            LocalizationEvalHelpers.PluralTypeCutterExpression,
            LocalizationEvalHelpers.PluralOptionCutterExpression,
        ];

        Assert.All(patterns, p => Assert.NotEqual(Regex.InfiniteMatchTimeout, p.MatchTimeout));
        // HasFlag with a combined value requires both options to be set, not just one of them.
        Assert.All(patterns, p => Assert.True(p.Options.HasFlag(RegexOptions.IgnoreCase | RegexOptions.Singleline)));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    [InlineData(12, 2)]
    public void GetPluralTypeIndex_UsesCurrentLocaleRule(int value, int expected)
    {
        UseRussian();

        Assert.Equal(expected, LocalizationEvalHelpers.GetPluralTypeIndex(value));
    }

    [Fact]
    public void GetPluralTypeIndex_NoCurrentLocale_FailsClearly()
    {
        // Without a locale there is no plural rule to apply, and the call must throw instead of
        // quietly returning index 0.
        LocaleLanguage.Current = null;

        Assert.Throws<InvalidOperationException>(() => LocalizationEvalHelpers.GetPluralTypeIndex(1));
    }
}
