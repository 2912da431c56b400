/*
 * Checks the ordinal text of a number, first straight from Ordinal.Format and then inside two
 * night quest sentences taken from the shipped locale files. xUnit builds the class anew for each
 * case, so each one enters its own ScopeStore in the constructor before a locale is set, and
 * Dispose clears that locale again.
 */
using Platform.Localization;
using Tolvane.Base.Scoping;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens;
using Tolvane.Game.Tests.Support;
using Tolvane.Localization;

namespace Tolvane.Game.Tests.Screens;

public sealed class OrdinalTests : IDisposable
{
    public OrdinalTests()
    {
        // No host here: a store of its own keeps this test's locale and sources apart from other tests'.
        ScopeStore.Enter(new ScopeStore());
    }

    public void Dispose() => LocaleLanguage.SetLocale(null, true);

    /// <summary>
    /// The last two digits go before the last one: 11 and 111 take "th" where 21 takes "st", and
    /// 103 takes "rd". A null code gives the English form, and "ru" gives the bare number.
    /// </summary>
    [Theory]
    [InlineData(1, "en", "1st")]
    [InlineData(2, "en", "2nd")]
    [InlineData(3, "en", "3rd")]
    [InlineData(4, "en", "4th")]
    [InlineData(11, "en", "11th")]
    [InlineData(12, "en-GB", "12th")]
    [InlineData(13, "en", "13th")]
    [InlineData(21, "en", "21st")]
    [InlineData(22, "en", "22nd")]
    [InlineData(103, "en", "103rd")]
    [InlineData(111, "en", "111th")]
    [InlineData(0, "en", "0th")]
    [InlineData(2, null, "2nd")]
    [InlineData(2, "ru", "2")]
    [InlineData(21, "ru", "21")]
    public void Format_GivesTheLanguagesOrdinal(int value, string? isoCode, string expected)
        => Assert.Equal(expected, Ordinal.Format(value, isoCode));

    [Theory]
    [InlineData("English", 2, "Complete the <color=#FFD000>2nd</color> night.", "Complete the 2nd night to unlock: <color=#FFD000>Mage</color>")]
    [InlineData("English", 11, "Complete the <color=#FFD000>11th</color> night.", "Complete the 11th night to unlock: <color=#FFD000>Mage</color>")]
    [InlineData("Russian", 2, "Пройдите <color=#FFD000>2-ю</color> ночь.", "Пройдите 2-ю ночь, чтобы открыть: <color=#FFD000>Mage</color>")]
    public void TheNightQuestTexts_NameTheNightAsAnOrdinal_InTheShippedLocales(string language, int night, string description, string popup)
    {
        Assert.True(new LocaleFileLoader(ContentFolder.Path).TryLoad("Locales/" + language, out LocaleLanguage? locale));
        LocaleLanguage.SetLocale(locale, true);

        // The locale's own templates (the process's static keys stay unnamed here).
        var quest = new LKey<Ordinal>(locale.SlowLocalize("Main.CompleteNightDecorator.Description"));
        // The popup template takes two arguments and colours the second, so "2nd" stays plain
        // there while the description colours it.
        var info = new LKey<Ordinal, string>(locale.SlowLocalize("Main.CompleteNightInfoPanel.InProgressDescription"));
        Assert.Equal(description, quest[new Ordinal(night)].ToString());
        Assert.Equal(popup, info[new Ordinal(night), "Mage"].ToString());
    }
}
