/*
 * Checks which word form a count selects, for the Russian override and for the base locale it
 * replaces, with the number of available forms passed as the second argument.
 */
using Platform.Localization;

namespace Tolvane.Localization.Tests;

public sealed class RussianLocaleTests
{
    /// <summary>
    /// 21 and 101 end in 1 and give form 0, but 111 ends in 11 and gives form 2, as does -1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(21, 0)]
    [InlineData(101, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(22, 1)]
    [InlineData(0, 2)]
    [InlineData(5, 2)]
    [InlineData(11, 2)]
    [InlineData(12, 2)]
    [InlineData(14, 2)]
    [InlineData(19, 2)]
    [InlineData(25, 2)]
    [InlineData(111, 2)]
    [InlineData(-1, 2)]
    public void GetCountableFormInner_ThreeForms_FollowsRussianRule(int count, int expected)
        => Assert.Equal(expected, new RussianLocale().GetCountableFormInner(count, 3));

    /// <summary>
    /// With two forms only 1 takes the first, so 21 gives 1 here but 0 with three forms. Other form
    /// counts give 0.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0)]
    [InlineData(2, 2, 1)]
    [InlineData(21, 2, 1)]
    [InlineData(2, 4, 0)]
    [InlineData(5, 1, 0)]
    public void GetCountableFormInner_OtherFormCounts_UsesTwoFormRuleOrFirst(int count, int forms, int expected)
        => Assert.Equal(expected, new RussianLocale().GetCountableFormInner(count, forms));

    /// <summary>
    /// The base rule looks at the count alone; the number of forms does not change its answer.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(0, 3, 1)]
    [InlineData(21, 2, 1)]
    [InlineData(-1, 1, 1)]
    public void BaseLocale_GetCountableFormInner_IsOneUnlessCountIsOne(int count, int forms, int expected)
        => Assert.Equal(expected, new LocaleLanguage().GetCountableFormInner(count, forms));
}
