/*
 * Checks how parameterless keys and fixed strings turn into text under English and Russian, using
 * the locales prepared by LocaleTestBase.
 */
using Platform.Localization;
using Tolvane.Localization.Tests.Support;

namespace Tolvane.Localization.Tests;

[Collection(LocaleStateCollection.Name)]
public sealed class LKeyTests : LocaleTestBase
{
    [Fact]
    public void ImplicitFromString_PlaceholderWithGenerateAndNoKey()
    {
        LKey key = "Ok";

        Assert.True(key.Generate);
        Assert.Null(key.Key);
        Assert.Equal("Ok", key.DebugValue);
        Assert.Equal("Ok", key.ToString());
    }

    /// <summary>
    /// A key absent from Russian falls back to English. One found in neither gives the placeholder
    /// marked with "!", while a null key gives the placeholder unmarked, or empty text if that is
    /// null too.
    /// </summary>
    [Theory]
    [InlineData("en", "Ok", "Ok", "Ok")]
    [InlineData("ru", "Ok", "Ok", "Хорошо")]
    [InlineData("ru", "OnlyEnglish", "x", "Only in English")]
    [InlineData("ru", "UI.Missing", "Ok", "!Ok")]
    [InlineData("ru", null, "Ok", "Ok")]
    [InlineData("en", null, null, "")]
    public void ToString_KeyAndPlaceholder_RendersInCurrentLanguage(string language, string? key, string? placeholder, string expected)
    {
        if (language == "ru")
        {
            UseRussian();
        }

        Assert.Equal(expected, new LKey(key, placeholder).ToString());
    }

    [Fact]
    public void GetLocalizedString_WithData_IgnoresDataAndStyle()
    {
        var key = new LKey("Coins.Got", null);

        // The stars and the slot come back as written, because this call does not evaluate the
        // template.
        Assert.Equal("You got *[value]* [value|coin|coins]", key.GetLocalizedString(null, TextSelectionStyle.Bold));
    }

    [Fact]
    public void ExplicitFromString_IsShownUnchangedInEveryLanguage()
    {
        // The cast makes a fixed string, so "Ok" is not looked up although Russian has a text for
        // that key.
        var text = (LString)"Ok";
        UseRussian();

        Assert.IsType<Lprimitive>(text);
        Assert.Equal("Ok", text.ToString());
        Assert.Equal("Ok", text.ToString(TextSelectionStyle.Bold));
    }

    [Fact]
    public void LocaleKey_NewLocale_AsksForGeneratedKey()
    {
        Assert.True(new LocaleLanguage().Key.Generate);
        Assert.Empty(new LocaleLanguage().Locale);
    }
}
