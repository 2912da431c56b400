/*
 * Pins the stored JSON form of locales and localization keys by serializing real objects and
 * comparing field names, order and null handling, then reading the text back. Renaming or
 * reordering a serialized property fails here before it can break locale files already written.
 */
using System.Text.Json;
using Core;
using Platform.Localization;

namespace Tolvane.Localization.Tests;

public sealed class LocaleStorageTests
{
    [Fact]
    public void Json_Locale_StoresFourFieldsInOrderAndReadsBack()
    {
        // The repeated "Ok" and the null value are deliberate: entries must survive as an ordered
        // list, so neither merging duplicates nor dropping nulls would pass.
        var locale = new RussianLocale(
            "Russian",
            "ru",
            "ru-RU",
            [new("Ok", "Хорошо"), new("Ok", "Ладно"), new("Blocked", null)],
            new LKey("Language.Russian", "Русский"));

        string text = Json.Serialize(locale);

        using var document = JsonDocument.Parse(text);
        Assert.Equal(["key", "isoCode", "cultureName", "locale"], document.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Русский", document.RootElement.GetProperty("key").GetProperty("placeholder").GetString());
        Assert.Equal(JsonValueKind.Null, document.RootElement.GetProperty("locale")[2].GetProperty("value").ValueKind);
        RussianLocale read = Assert.IsType<RussianLocale>(Json.Deserialize<RussianLocale>(text));
        Assert.Equal(locale.Locale, read.Locale);
        Assert.Equal("ru", read.IsoCode);
        Assert.Equal("ru-RU", read.CultureName);
        Assert.Equal("Language.Russian", read.Key.Key);
        // The JSON holds just four fields and no plural rule, so 6, the rule for "ru", has to be
        // worked out again after reading.
        Assert.Equal(6, read.PluralRule);
    }

    [Fact]
    public void Json_LocaleWithMissingFields_ReadsAsEmptyLocale()
    {
        // Covers two kinds of gap at once: "locale" is present but null, while "key" and
        // "cultureName" are absent. Both must read as usable empty values, not null.
        LocaleLanguage read = Assert.IsType<LocaleLanguage>(Json.Deserialize<LocaleLanguage>("{\"isoCode\":\"en\",\"locale\":null}"));

        Assert.Empty(read.Locale);
        Assert.True(read.Key.Generate);
        Assert.Equal(string.Empty, read.CultureName);
    }

    [Fact]
    public void Json_Keys_StoreGenerateKeyAndPlaceholder()
    {
        var plain = new LKey("UI.Ok", "Ok");
        var withParameter = new LKey<int>("[value]%") { Key = "UI.Percentage" };

        Assert.Equal("{\"generate\":false,\"key\":\"UI.Ok\",\"placeholder\":\"Ok\"}", Json.Serialize(plain));
        // Setting Key through the initializer leaves generate true, whereas the two-argument
        // constructor above gives false.
        Assert.Equal("{\"generate\":true,\"key\":\"UI.Percentage\",\"placeholder\":\"[value]%\"}", Json.Serialize(withParameter));

        LKey<int> read = Assert.IsType<LKey<int>>(Json.Deserialize<LKey<int>>(Json.Serialize(withParameter)));
        Assert.Equal("UI.Percentage", read.Key);
        Assert.Equal("[value]%", read.Placeholder);
    }
}
