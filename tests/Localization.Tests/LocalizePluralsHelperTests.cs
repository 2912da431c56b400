/*
 * Checks the plural tables and the chain built on them: a language code gives a rule number, the
 * rule and a count give a category, and the category's position in the rule's list gives the
 * option to show. The methods are pure and the tables are only read, so these tests need no locale
 * set-up and no shared collection. Hand-picked rows pin the boundaries of the rules, and a final
 * sweep checks that categories and option lists agree.
 */
using static Tolvane.Localization.LocalizePluralsHelper;

namespace Tolvane.Localization.Tests;

public sealed class LocalizePluralsHelperTests
{
    /// <summary>
    /// Only the first two letters count, in any case. That is why "pt-BR" gives 1 here, the rule of
    /// "pt", although the table's own Portuguese/Brazil row carries rule 2. Unknown, too short,
    /// empty and null codes give 0, which is also the regular rule of "ja", "zh" and "tr", so 0
    /// alone does not tell that a code was unknown.
    /// </summary>
    [Theory]
    [InlineData("ru", 6)]
    [InlineData("RU", 6)]
    [InlineData("ru-RU", 6)]
    [InlineData("uk", 6)]
    [InlineData("en", 1)]
    [InlineData("en-US", 1)]
    [InlineData("pt", 1)]
    [InlineData("pt-BR", 1)]
    [InlineData("fr", 2)]
    [InlineData("ro", 4)]
    [InlineData("lt", 5)]
    [InlineData("cs", 7)]
    [InlineData("pl", 8)]
    [InlineData("sl", 9)]
    [InlineData("ga", 10)]
    [InlineData("ar-DZ", 11)]
    [InlineData("mt", 12)]
    [InlineData("mk", 13)]
    [InlineData("is", 14)]
    [InlineData("cy", 16)]
    [InlineData("ja", 0)]
    [InlineData("zh", 0)]
    [InlineData("tr", 0)]
    [InlineData("xx", 0)]
    [InlineData("z", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void GetPluralRule_LanguageCode_TakesRuleOfFirstTwoLetters(string? code, int expected)
        => Assert.Equal(expected, GetPluralRule(code));

    [Fact]
    public void LanguagesDef_TellingRows_HaveTheirCodesAndRules()
    {
        Assert.Equal(new LanguageCodeDef("ru", null, false, 6), LanguagesDef["Russian"]);
        Assert.Equal(new LanguageCodeDef("ar", null, false, 11), LanguagesDef["Arabic"]);
        Assert.Equal(new LanguageCodeDef("zh", "zh-CN", true, 0), LanguagesDef["Chinese"]);
        // A longer code keeps its own rule in the table, reachable by language name and not by the
        // two-letter lookup.
        Assert.Equal(new LanguageCodeDef("pt-BR", "pt", false, 2), LanguagesDef["Portuguese/Brazil"]);
        Assert.Equal(new LanguageCodeDef("cy", null, false, 16), LanguagesDef["Welsh"]);
    }

    [Fact]
    public void LanguagesDef_TwoLetterCodes_NeverRepeatWithAnotherRule()
    {
        // GetPluralRule sees two letters only, so two rows with the same short code would make its
        // answer ambiguous. Longer codes are left out because they may share their first letters
        // with a short one, as "pt-BR" does with "pt".
        var twoLetter = LanguagesDef.Values.Where(d => d.Code.Length == 2).ToList();
        Assert.Equal(twoLetter.Count, twoLetter.Select(d => d.Code).Distinct().Count());
        // The rule number is used to look up RulesPluralTypes, so it has to stay within 0 and
        // MaxRule.
        Assert.All(LanguagesDef.Values, d => Assert.InRange(d.PluralRule, 0, MaxRule));
    }

    /// <summary>
    /// Rows hold rule, count and expected category, chosen around the points where a rule changes
    /// its answer. Under rule 6, 21 is One because it ends in 1, but 11 and 111 are Plural because
    /// their last two digits are 11. Under rule 4, 101 is Few and not One, since only 1 itself is
    /// One. Under rule 11, 102 is Plural while 103 is Few. A rule number of -1 does not throw but
    /// gives Plural.
    /// </summary>
    public static TheoryData<int, int, EPluralType> PluralTypes => new()
    {
        { 0, 1, EPluralType.Plural },
        { 1, 1, EPluralType.One },
        { 1, 0, EPluralType.Plural },
        { 1, 2, EPluralType.Plural },
        { 2, 0, EPluralType.One },
        { 2, -3, EPluralType.One },
        { 2, 1, EPluralType.One },
        { 2, 2, EPluralType.Plural },
        { 3, 11, EPluralType.One },
        { 3, 12, EPluralType.Two },
        { 3, 10, EPluralType.Few },
        { 3, 13, EPluralType.Few },
        { 3, 20, EPluralType.Plural },
        { 4, 0, EPluralType.Few },
        { 4, 1, EPluralType.One },
        { 4, 2, EPluralType.Few },
        { 4, 19, EPluralType.Few },
        { 4, 101, EPluralType.Few },
        { 4, 20, EPluralType.Plural },
        { 4, 100, EPluralType.Plural },
        { 5, 0, EPluralType.Zero },
        { 5, 1, EPluralType.One },
        { 5, 21, EPluralType.One },
        { 5, 11, EPluralType.Plural },
        { 5, 10, EPluralType.Plural },
        { 5, 30, EPluralType.Plural },
        { 5, 2, EPluralType.Few },
        { 5, 22, EPluralType.Few },
        { 6, 1, EPluralType.One },
        { 6, 21, EPluralType.One },
        { 6, 11, EPluralType.Plural },
        { 6, 2, EPluralType.Few },
        { 6, 22, EPluralType.Few },
        { 6, 12, EPluralType.Plural },
        { 6, 14, EPluralType.Plural },
        { 6, 0, EPluralType.Plural },
        { 6, 5, EPluralType.Plural },
        { 6, 111, EPluralType.Plural },
        { 6, -1, EPluralType.Plural },
        { 7, 1, EPluralType.One },
        { 7, 4, EPluralType.Few },
        { 7, 22, EPluralType.Plural },
        { 8, 1, EPluralType.One },
        { 8, 22, EPluralType.Few },
        { 8, 12, EPluralType.Plural },
        { 8, 21, EPluralType.Plural },
        { 9, 101, EPluralType.One },
        { 9, 102, EPluralType.Two },
        { 9, 104, EPluralType.Few },
        { 9, 5, EPluralType.Plural },
        { 10, 2, EPluralType.Two },
        { 10, 6, EPluralType.Few },
        { 10, 7, EPluralType.Many },
        { 10, 10, EPluralType.Many },
        { 10, 11, EPluralType.Plural },
        { 11, 0, EPluralType.Zero },
        { 11, 2, EPluralType.Two },
        { 11, 100, EPluralType.Plural },
        { 11, 102, EPluralType.Plural },
        { 11, 103, EPluralType.Few },
        { 11, 111, EPluralType.Many },
        { 12, 0, EPluralType.Plural },
        { 12, 1, EPluralType.One },
        { 12, 10, EPluralType.Few },
        { 12, 19, EPluralType.Many },
        { 12, 20, EPluralType.Plural },
        { 13, 1, EPluralType.One },
        { 13, 11, EPluralType.Plural },
        { 13, 21, EPluralType.One },
        { 14, 11, EPluralType.One },
        { 14, 12, EPluralType.Two },
        { 14, 3, EPluralType.Plural },
        { 15, 0, EPluralType.Many },
        { 15, 1000000, EPluralType.Many },
        { 15, 5, EPluralType.Plural },
        { 15, 71, EPluralType.Plural },
        { 15, 3, EPluralType.Few },
        { 15, 13, EPluralType.Plural },
        { 15, 21, EPluralType.One },
        { 15, 22, EPluralType.Two },
        { 15, 29, EPluralType.Few },
        { 16, 0, EPluralType.Zero },
        { 16, 3, EPluralType.Few },
        { 16, 6, EPluralType.Many },
        { 16, 4, EPluralType.Plural },
        { 17, 1, EPluralType.Plural },
        { -1, 1, EPluralType.Plural },
    };

    [Theory]
    [MemberData(nameof(PluralTypes))]
    public void GetPluralType_RuleAndNumber_GivesCategory(int rule, int n, EPluralType expected)
        => Assert.Equal(expected, GetPluralType(rule, n));

    /// <summary>
    /// The result is the category's place in the rule's list: under rule 4 the order is One, Few,
    /// Plural, so Few gives 1. Under rule 11 Plural comes sixth and gives 5. A category the rule
    /// does not have, or an unknown rule such as 99, gives 0, the first option.
    /// </summary>
    [Theory]
    [InlineData(4, EPluralType.Few, 1)]
    [InlineData(4, EPluralType.One, 0)]
    [InlineData(4, EPluralType.Plural, 2)]
    [InlineData(11, EPluralType.Plural, 5)]
    [InlineData(14, EPluralType.Plural, 3)]
    [InlineData(1, EPluralType.Few, 0)]
    [InlineData(99, EPluralType.Plural, 0)]
    public void GetPluralTypeIndex_RuleAndCategory_GivesOptionPosition(int rule, EPluralType type, int expected)
        => Assert.Equal(expected, GetPluralTypeIndex(rule, type));

    [Fact]
    public void RulesPluralTypes_EveryCategoryARuleProduces_HasAnOption()
    {
        // One list per rule from 0 to MaxRule; adding a rule means adding its list as well.
        Assert.Equal(MaxRule + 1, RulesPluralTypes.Count);
        for (int rule = 0; rule <= MaxRule; rule++)
        {
            // The range takes in negatives, zero and many full cycles of the last two digits, on
            // which the rules depend. It stops short of 1000000, which has its own row for rule 15
            // in PluralTypes.
            for (int n = -5; n <= 1200; n++)
            {
                // A category missing from its list would raise no error at run time:
                // GetPluralTypeIndex would return 0 and the first form would be shown.
                Assert.Contains(GetPluralType(rule, n), RulesPluralTypes[rule]);
            }
        }
    }
}
