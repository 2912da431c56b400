/*
 * Tests how the start-up language is chosen, how its locale is loaded and what happens when
 * loading fails, plus the helpers for culture codes and selection colours. LocalizationInit looks
 * at the stored name, then the caller's default, then the device language, and falls back to
 * English if the chosen locale has no resource. Persistence, SystemLanguageSource and the current
 * locale are static, so each test sets them up before calling, and the shared collection keeps
 * these tests from running in parallel. The log records are checked as closely as the resulting
 * locale.
 */
using System.Globalization;
using System.Numerics;
using Core;
using Platform.Localization;
using Tolvane.Base.Storage;
using Tolvane.Localization.Tests.Support;
using ELogLevel = Core.Log.ELogLevel;

namespace Tolvane.Localization.Tests;

[Collection(LocaleStateCollection.Name)]
public sealed class LocalizationRuntimeUtilsTests : LocaleTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class per test, so each test starts with an empty store.
    /// </summary>
    private readonly MemoryPersistence _preferences = new();

    public LocalizationRuntimeUtilsTests()
    {
        LocalizationRuntimeUtils.Persistence = _preferences;
        // Clears the locale after the base constructor has run, so a locale found later must have
        // been set by the code under test.
        LocaleLanguage.Current = null;
    }

    public override void Dispose()
    {
        // The static reference would otherwise outlive this test and hand its store to the next
        // one.
        LocalizationRuntimeUtils.Persistence = null;
        base.Dispose();
    }

    /// <summary>
    /// Only letter case is forgiven. A trailing space is not trimmed, and a name without a mapping,
    /// an empty string and null all give Unknown, which callers treat as nothing stored.
    /// </summary>
    [Theory]
    [InlineData("russian", SystemLanguage.Russian)]
    [InlineData("RUSSIAN", SystemLanguage.Russian)]
    [InlineData("English", SystemLanguage.English)]
    [InlineData("tUrKiSh", SystemLanguage.Turkish)]
    [InlineData("Russian ", SystemLanguage.Unknown)]
    [InlineData("ukrainian", SystemLanguage.Unknown)]
    [InlineData("Unknown", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void StrToSystemLanguage_StoredName_MapsCaseInsensitively(string? name, SystemLanguage expected)
        => Assert.Equal(expected, LocalizationRuntimeUtils.StrToSystemLanguage(name));

    /// <summary>
    /// In the log, the first name is the parsed stored value and the second the language finally
    /// used. A stored "RUSSIAN" beats an English device, and a default of Russian beats it too.
    /// "Russian " does not parse, so the device decides. French has no resource, so the second name
    /// is already the English fallback.
    /// </summary>
    [Theory]
    [InlineData("RUSSIAN", SystemLanguage.English, SystemLanguage.Unknown, "Russian", "language='Russian/Russian'")]
    [InlineData(null, SystemLanguage.Russian, SystemLanguage.Unknown, "Russian", "language='Unknown/Russian'")]
    [InlineData("Russian ", SystemLanguage.Russian, SystemLanguage.Unknown, "Russian", "language='Unknown/Russian'")]
    [InlineData("ukrainian", SystemLanguage.English, SystemLanguage.Unknown, "English", "language='Unknown/English'")]
    [InlineData(null, SystemLanguage.French, SystemLanguage.Unknown, "English", "language='Unknown/English'")]
    [InlineData(null, SystemLanguage.English, SystemLanguage.Russian, "Russian", "language='Unknown/Russian'")]
    [InlineData("english", SystemLanguage.Russian, SystemLanguage.Russian, "English", "language='English/English'")]
    public void LocalizationInit_StoredThenDefaultThenDevice_ChoosesLanguage(
        string? stored, SystemLanguage device, SystemLanguage languageDefault, string expectedLocale, string expectedLog)
    {
        // Null stands for a missing entry, so nothing is written to the store at all.
        if (stored is not null)
        {
            _preferences.SetString("StoredLanguage", stored);
        }

        LocalizationRuntimeUtils.SystemLanguageSource = () => device;
        int version = LocaleLanguage.LangVersion;

        LocalizationRuntimeUtils.LocalizationInit(languageDefault);

        Assert.Equal(expectedLocale, LocaleLanguage.Current?.Name);
        // One step exactly: a fallback to English must not count as two locale changes.
        Assert.Equal(version + 1, LocaleLanguage.LangVersion);
        Log.Item record = Assert.Single(Logs.Items, i => i.Member == "LocalizationInit");
        Assert.Equal(ELogLevel.Message, record.Level);
        Assert.Equal(expectedLog, record.Content);
        // The recorded line and module are part of the expectation, so a change to either fails
        // the test even when the right language was chosen.
        Assert.Equal(122, record.Line);
        Assert.Equal("LocalizationRuntimeUtils", record.Module.Name);
    }

    [Fact]
    public void LocalizationInit_DeviceLanguageWithoutResource_LogsNotFoundThenUsesEnglish()
    {
        LocalizationRuntimeUtils.SystemLanguageSource = () => SystemLanguage.French;

        LocalizationRuntimeUtils.LocalizationInit(SystemLanguage.Unknown);

        Log.Item notFound = Logs.Items.First(i => i.Member == "GetLocaleByName");
        // A missing resource is reported as a plain message and not as an error, since English can
        // still be used.
        Assert.Equal(ELogLevel.Message, notFound.Level);
        Assert.Equal("Locale file not found! (language='French')", notFound.Content);
        Assert.Equal(17, notFound.Line);
        Assert.Same(EnglishLocale, LocaleLanguage.Current);
    }

    [Fact]
    public void LocalizationInit_NoResourceAtAll_LogsErrorAndLeavesTableEmpty()
    {
        Loader.Remove(SystemLanguage.English);
        Loader.Remove(SystemLanguage.Russian);
        // Runs before the version is read, so any change it makes to the counter is not blamed on
        // LocalizationInit.
        LocaleLanguage.SetLocale(null, true);
        int version = LocaleLanguage.LangVersion;

        LocalizationRuntimeUtils.LocalizationInit(SystemLanguage.Unknown);

        Log.Item error = Assert.Single(Logs.Errors);
        Assert.Equal("Failed to init locale (language='Unknown/English')", error.Content);
        Assert.Equal(124, error.Line);
        Assert.Null(LocaleLanguage.Current);
        Assert.Equal(version, LocaleLanguage.LangVersion);
        // With no table loaded, the lookup returns the placeholder with a leading "!" to mark the
        // missing text.
        Assert.Equal("!Ok", LocaleLanguage.GetRawLocalization("UI.Ok", "Ok"));
    }

    [Fact]
    public void GetLocaleByName_DamagedResource_LogsErrorAndCountsAsMissing()
    {
        // Registers German with null in place of a locale, which stands for a resource that exists
        // but cannot be read. The failure must end up in the log with its path and exception,
        // while the caller just gets null.
        Loader.Add(SystemLanguage.German, null);

        Assert.Null(LocalizationRuntimeUtils.GetLocaleByName(SystemLanguage.German));

        Log.Item error = Assert.Single(Logs.Errors);
        Assert.Contains("path='Locales/German'", error.Content, StringComparison.Ordinal);
        Assert.IsType<InvalidDataException>(error.Exception);
    }

    [Fact]
    public void GetLocaleByName_LoadsByValueNamePath()
    {
        // Drops requests made during set-up, so the list compared below holds only the one from
        // this call.
        Loader.Requests.Clear();

        Assert.Same(RussianLocale, LocalizationRuntimeUtils.GetLocaleByName(SystemLanguage.Russian));
        Assert.Equal(["Locales/Russian"], Loader.Requests);
    }

    [Fact]
    public void LocaleChange_AtRunTime_NotifiesListenersAndSwitchesTexts()
    {
        // Initialized before subscribing, so the listener records only the two later switches.
        LocalizationRuntimeUtils.LocalizationInit(SystemLanguage.Unknown);
        var shown = new List<string>();
        var key = new LKey("Cancel", "Cancel");
        // The text is read inside the handler, so it also proves that the new locale is already in
        // place when listeners are told.
        var listener = new Listener(() => shown.Add(key.ToString()));
        LocaleLanguage.Subscribe(listener);
        try
        {
            LocaleLanguage.SetLocale(LocalizationRuntimeUtils.GetLocaleByName(SystemLanguage.Russian), false);
            LocaleLanguage.SetLocale(LocalizationRuntimeUtils.LocaleFallback, false);
        }
        finally
        {
            // Subscriptions are held statically, so a failed assertion or exception must not leave
            // this listener behind for other tests.
            LocaleLanguage.Unsubscribe(listener);
        }

        Assert.Equal(["Отмена", "Cancel"], shown);
    }

    /// <summary>
    /// The region is ignored: "pt-BR" gives Portuguese and "en-GB" English. A language without a
    /// mapping gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", SystemLanguage.Russian)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("uk-UA", SystemLanguage.Unknown)]
    public void FromCulture_TwoLetterCode_GivesLanguage(string culture, SystemLanguage expected)
        => Assert.Equal(expected, LocalizationRuntimeUtils.FromCulture(CultureInfo.GetCultureInfo(culture)));

    /// <summary>
    /// Channels are clamped to 0..1 and scaled to 255 with rounding: 0.5 becomes 127.5, then 128,
    /// written 80; 0.0039 becomes 0.99, then 01; 2 and -1 become FF and 00. Alpha has no effect on
    /// the output. Bold wraps the colour tag, so the end tags close in reverse order.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 0.2f, false, "<color=#FF8000>", "</color>")]
    [InlineData(0f, 0f, 1f, 1f, true, "<b><color=#0000FF>", "</color></b>")]
    [InlineData(2f, -1f, 0.0039f, 1f, false, "<color=#FF0001>", "</color>")]
    public void Color_Channels_GiveUpperCaseHexWithoutAlpha(float r, float g, float b, float a, bool bold, string start, string end)
    {
        TextSelectionStyle style = LocalizationRuntimeUtils.Color(new Vector4(r, g, b, a), bold);

        Assert.Equal(start, style.SelectionStart);
        Assert.Equal(end, style.SelectionEnd);
    }

    private sealed class Listener(Action action) : ILStringListener
    {
        public void ChangeHandler() => action();
    }
}
