/*
 * Checks the static locale state: looking up texts with their fallback, switching locales,
 * notifying listeners, key mode and plural forms. Tests start with EnglishLocale current and move
 * to Russian through UseRussian, while Loader decides whether the English fallback can be loaded.
 * LangVersion serves as the visible sign that a change took effect. Because this state is static,
 * the class joins the locale collection, and tests that subscribe listeners remove them in a
 * finally block.
 */
using Core;
using Platform.Localization;
using Tolvane.Localization.Tests.Support;
using ELogLevel = Core.Log.ELogLevel;

namespace Tolvane.Localization.Tests;

[Collection(LocaleStateCollection.Name)]
public sealed class LocaleLanguageTests : LocaleTestBase
{
    [Fact]
    public void GetRawLocalization_KeyWithVariants_ReturnsEachVariantAndListsThemInOrder()
    {
        var locale = new LocaleLanguage("Test", "en", string.Empty, [new("a", "1"), new("a", "2"), new("b", "3")]);
        LocaleLanguage.SetLocale(locale, false);
        // The fixed seed makes the picks repeatable, and 200 draws leave ample room for both
        // variants of "a" to turn up.
        LocaleLanguage.Random = new Random(1234);

        var seen = Enumerable.Range(0, 200).Select(_ => LocaleLanguage.GetRawLocalization("a", null)).ToHashSet();

        Assert.Equal(["1", "2"], seen.Order());
        Assert.Equal("3", LocaleLanguage.GetRawLocalization("b", null));
        Assert.Equal(["1", "2"], LocaleLanguage.GetAllPossibleLocalizations(new LKey("a", null)));
        Assert.Equal(["3"], LocaleLanguage.GetAllPossibleLocalizations(new LKey("b", null)));
        Assert.Empty(LocaleLanguage.GetAllPossibleLocalizations(new LKey("absent", null)));
    }

    /// <summary>
    /// The lookup tries the current locale, then English. If both fail it returns "!" and the
    /// placeholder, or "!" and the key when the placeholder is null. A null or empty key is not a
    /// failed lookup, so the placeholder comes back unmarked.
    /// </summary>
    [Theory]
    [InlineData("OnlyEnglish", "ph", "Only in English")]
    [InlineData("Ok", "ph", "Хорошо")]
    [InlineData("Nowhere", "ph", "!ph")]
    [InlineData("Nowhere", null, "!Nowhere")]
    [InlineData("Blocked", "ph", "!ph")]
    [InlineData("", "ph", "ph")]
    [InlineData(null, "ph", "ph")]
    [InlineData(null, null, null)]
    public void GetRawLocalization_RussianCurrent_FallsBackToEnglishOrMarksMissing(string? key, string? placeholder, string? expected)
    {
        UseRussian();

        Assert.Equal(expected, LocaleLanguage.GetRawLocalization(key, placeholder));
    }

    [Fact]
    public void SetLocale_EnglishDuplicatesUnderAnotherLanguage_AddNoVariants()
    {
        UseRussian();

        // English has two texts for this key, but as a fallback it contributes only the first;
        // they count as variants only while English is current.
        Assert.Equal(["first"], LocaleLanguage.GetAllPossibleLocalizations(new LKey("Dup", null)));
    }

    [Fact]
    public void SetLocale_EnglishCurrent_KeepsItsOwnDuplicatesAsVariants()
    {
        Assert.Equal(["first", "second"], LocaleLanguage.GetAllPossibleLocalizations(new LKey("Dup", null)));
    }

    [Fact]
    public void ToggleKeyMode_KeyedLookups_ReturnKeyButEmptyKeyKeepsPlaceholder()
    {
        LocaleLanguage.ToggleKeyMode();

        Assert.Equal("Ok", LocaleLanguage.GetRawLocalization("Ok", "x"));
        // In key mode even a missing key is returned bare, without the mark.
        Assert.Equal("Nowhere", LocaleLanguage.GetRawLocalization("Nowhere", "x"));
        Assert.Equal("x", LocaleLanguage.GetRawLocalization("", "x"));

        // A second toggle turns the mode off again, and the usual marking returns.
        LocaleLanguage.ToggleKeyMode();
        Assert.Equal("!x", LocaleLanguage.GetRawLocalization("Nowhere", "x"));
    }

    [Fact]
    public void SetLocale_SameLocaleWithoutForce_ChangesNothing()
    {
        int version = LocaleLanguage.LangVersion;
        var listener = new CountingListener();
        LocaleLanguage.Subscribe(listener);
        try
        {
            LocaleLanguage.SetLocale(EnglishLocale, false);
            // A null locale without force is ignored as well; it does not clear the current one.
            LocaleLanguage.SetLocale(null, false);

            Assert.Equal(version, LocaleLanguage.LangVersion);
            Assert.Equal(0, listener.Calls);
            Assert.Same(EnglishLocale, LocaleLanguage.Current);
            Assert.Empty(Logs.Items);

            // Force repeats the whole switch for the same locale: the version rises by one and
            // listeners are called.
            LocaleLanguage.SetLocale(EnglishLocale, true);

            Assert.Equal(version + 1, LocaleLanguage.LangVersion);
            Assert.Equal(1, listener.Calls);
        }
        finally
        {
            LocaleLanguage.Unsubscribe(listener);
        }
    }

    [Fact]
    public void SetLocale_NewLocale_LogsItsNameWithFixedCallerInfo()
    {
        UseRussian();

        // Filtering by member leaves out other log entries. The module name, path and line are
        // compared as exact values, so the entry must not follow the real position of the call.
        Log.Item item = Assert.Single(Logs.Items, i => i.Member == "SetLocale");
        Assert.Equal(ELogLevel.Message, item.Level);
        Assert.Equal("Russian", item.Content);
        Assert.Equal("LocaleLanguage", item.Module.Name);
        Assert.Equal("Assets/Platform/Localization/Interfaces/LocaleLanguage", item.Module.FilePath);
        Assert.Equal(29, item.Line);
    }

    [Fact]
    public void SetLocale_Listeners_EachCalledOnceEvenWhenOneThrowsOrUnsubscribesAnother()
    {
        var first = new CountingListener();
        var last = new CountingListener();
        var thrower = new CountingListener { Action = () => throw new InvalidOperationException("boom") };
        var remover = new CountingListener { Action = () => LocaleLanguage.Unsubscribe(last) };
        LocaleLanguage.Subscribe(first);
        // Unlike the subscriptions of a changeable string, a repeated one here still gives a
        // single call per change.
        LocaleLanguage.Subscribe(first);
        LocaleLanguage.Subscribe(thrower);
        LocaleLanguage.Subscribe(remover);
        LocaleLanguage.Subscribe(last);
        try
        {
            UseRussian();

            Assert.Equal(1, first.Calls);
            Assert.Equal(1, thrower.Calls);
            Assert.Equal(1, remover.Calls);
            // remover ran before last and unsubscribed it, yet last is still called in this round.
            // The next switch no longer reaches it, so its count stays at 1.
            Assert.Equal(1, last.Calls);
            // Checked before the second switch, because thrower is still subscribed and throws
            // again there.
            Log.Item error = Assert.Single(Logs.Errors);
            Assert.IsType<InvalidOperationException>(error.Exception);

            LocaleLanguage.SetLocale(EnglishLocale, false);

            Assert.Equal(2, first.Calls);
            Assert.Equal(1, last.Calls);
        }
        finally
        {
            LocaleLanguage.Unsubscribe(first);
            LocaleLanguage.Unsubscribe(thrower);
            LocaleLanguage.Unsubscribe(remover);
        }
    }

    [Fact]
    public void SetLocale_CultureName_SetsCurrentCultureOrNone()
    {
        UseRussian();
        Assert.Equal("ru-RU", LocaleLanguage.CurrentCultureInfo?.Name);

        LocaleLanguage.SetLocale(EnglishLocale, false);
        Assert.Null(LocaleLanguage.CurrentCultureInfo);
    }

    [Fact]
    public void SetLocale_EnglishResourceMissing_LoadsLocaleWithoutFallback()
    {
        // Must come before the switch, since the English fallback is loaded while the new locale
        // is being set. Russian's own texts still work, but a key that only English has is then
        // marked as missing.
        Loader.Remove(SystemLanguage.English);

        UseRussian();

        Assert.Same(RussianLocale, LocaleLanguage.Current);
        Assert.Equal("Хорошо", LocaleLanguage.GetRawLocalization("Ok", null));
        Assert.Equal("!OnlyEnglish", LocaleLanguage.GetRawLocalization("OnlyEnglish", null));
    }

    [Fact]
    public void UpdateLocaleAndToggleKeyMode_NoLocaleEverSet_DoNotFail()
    {
        // With no locale and no English resource there is nothing to load, yet these calls must
        // not throw.
        LocaleLanguage.Current = null;
        Loader.Remove(SystemLanguage.English);
        int version = LocaleLanguage.LangVersion;

        LocaleLanguage.UpdateLocale();
        LocaleLanguage.ToggleKeyMode();
        // The second toggle leaves key mode off, so the lookup below gives the marked placeholder
        // instead of the key. The version rises by one for each of the three calls.
        LocaleLanguage.ToggleKeyMode();

        Assert.Null(LocaleLanguage.Current);
        Assert.Equal(version + 3, LocaleLanguage.LangVersion);
        Assert.Equal("!x", LocaleLanguage.GetRawLocalization("Ok", "x"));
    }

    [Fact]
    public void SlowLocalize_ReadsOnlyTheLocalesOwnFirstItem()
    {
        Assert.Equal("Привет", RussianLocale.SlowLocalize("Greeting"));
        // This lookup has no English fallback, so the key gives null although GetRawLocalization
        // would find it.
        Assert.Null(RussianLocale.SlowLocalize("OnlyEnglish"));
        Assert.Null(RussianLocale.SlowLocalize("Blocked"));
    }

    [Fact]
    public void FindAllKeysWithPrefix_IsLazyAndKeepsOrderAndDuplicates()
    {
        var locale = new LocaleLanguage("Test", "en", string.Empty, [new("a.1", "x")]);
        IEnumerable<string> keys = locale.FindAllKeysWithPrefix("a.");
        // The array is replaced after the query was made but before it is read. The result holds
        // the new keys and not "a.1", so the search runs only on enumeration.
        locale.Locale = [new("a.2", "x"), new("b.1", "x"), new("a.2", "y"), new("a.3", "z")];

        Assert.Equal(["a.2", "a.2", "a.3"], keys);
    }

    [Fact]
    public void PluralRule_ComputedOnceFromIsoCode()
    {
        Assert.Equal(6, RussianLocale.PluralRule);
        // The rule was already read above, so a new language code no longer changes it.
        RussianLocale.IsoCode = "en";
        Assert.Equal(6, RussianLocale.PluralRule);
    }

    [Fact]
    public void GetCountableForm_FollowsCurrentLocaleClass()
    {
        // The result is a zero-based form index: 5 takes the second form in English and the third
        // in Russian, and without a current locale the index is 0.
        Assert.Equal(1, LocaleLanguage.GetCountableForm(5, 3));
        UseRussian();
        Assert.Equal(2, LocaleLanguage.GetCountableForm(5, 3));
        LocaleLanguage.Current = null;
        Assert.Equal(0, LocaleLanguage.GetCountableForm(5, 3));
    }

    private sealed class CountingListener : ILStringListener
    {
        public int Calls { get; private set; }

        public Action? Action { get; init; }

        public void ChangeHandler()
        {
            // Counted before the action runs, so a listener that throws still records its call.
            Calls++;
            Action?.Invoke();
        }
    }
}
