/*
 * Builds two small locales, new on each call, whose key sets differ so that tests can reach the
 * odd cases. Ratio, Broken.Arg and OnlyEnglish exist only in English, Greeting only in Russian,
 * and some keys occur twice.
 */
using Platform.Localization;

namespace Tolvane.Localization.Tests.Support;

/// <summary>Small English and Russian locales for the tests.</summary>
public static class TestLocales
{
    /// <summary>
    /// Dup is listed twice with different texts, Broken.Open lacks its closing bracket, and
    /// Broken.Arg skips from argument 0 to 2.
    /// </summary>
    public static LocaleLanguage English() => new(
        "English",
        "en",
        string.Empty,
        [
            new("Coins.Got", "You got *[value]* [value|coin|coins]"),
            new("Days.Left", "Left: <plural_type=\"n\">[day|days]</plural_type>."),
            new("Pair", "[0] of [1]"),
            new("Ratio", "[0]/[1]"),
            new("Clock", "[0]h[1]m[2]s"),
            new("Ok", "Ok"),
            new("Cancel", "Cancel"),
            new("OnlyEnglish", "Only in English"),
            new("Dup", "first"),
            new("Dup", "second"),
            new("Blocked", "english blocked"),
            new("Broken.Open", "Lost [value"),
            new("Broken.Arg", "[0] and [2]"),
            new("Language", "English"),
        ]);

    /// <summary>
    /// Plurals list three forms here against two in English. Blocked comes first with null and then
    /// with a text, so the order of these entries matters.
    /// </summary>
    public static LocaleLanguage Russian() => new RussianLocale(
        "Russian",
        "ru",
        "ru-RU",
        [
            new("Coins.Got", "Получено *[value]* [value|монета|монеты|монет]"),
            new("Days.Left", "Осталось: <plural_type=\"n\">[день|дня|дней]</plural_type>."),
            new("Pair", "[0] из [1]"),
            new("Clock", "[0]ч[1]м[2]с"),
            new("Ok", "Хорошо"),
            new("Cancel", "Отмена"),
            new("Greeting", "Привет"),
            new("Greeting", "Здравствуйте"),
            new("Blocked", null),
            new("Blocked", "later text"),
            new("Broken.Open", "Потеряно [value"),
            new("Language", "Русский"),
        ]);
}
