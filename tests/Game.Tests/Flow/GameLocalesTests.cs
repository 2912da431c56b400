/*
 * Checks the shipped language files, the loader that reads them and the switch between languages.
 * The loader answers false for a file that is missing or lies outside its content folder, and
 * throws for one that is damaged. One test gathers the text keys used by static fields and popup
 * templates and looks for them in each shipped language. The current locale, the resource loader
 * and the stored choice are static state, so the tests that set them put them back to null
 * afterwards.
 */
using System.Reflection;
using Platform.Localization;
using Platform.Localization.UI;
using Tolvane.Client.Localization;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens;
using Tolvane.Game.Tests.Support;
using Tolvane.Host.Objects;
using Tolvane.Localization;

namespace Tolvane.Game.Tests.Flow;

public sealed class GameLocalesTests : IDisposable
{
    private readonly LocaleFileLoader _loader = new(ContentFolder.Path);

    /// <summary>
    /// Clears the process-wide locale, so a test that ends in Russian does not change the texts of
    /// the next one.
    /// </summary>
    public void Dispose() => LocaleLanguage.SetLocale(null, true);

    [Fact]
    public void ShippedLocales_Load_WithTheirPluralRules_AndTheSameKeys()
    {
        Assert.True(_loader.TryLoad("Locales/English", out LocaleLanguage? english));
        Assert.True(_loader.TryLoad("Locales/Russian", out LocaleLanguage? russian));
        Assert.IsType<RussianLocale>(russian);
        Assert.False(_loader.TryLoad("Locales/German", out _));
        // A path that climbs out of the content folder is answered like a language that is not
        // shipped, with false and no exception.
        Assert.False(_loader.TryLoad("../README", out _));

        // Compared both ways: a key that only one of the languages has fails the test.
        Assert.Equal(Keys(english), Keys(russian));

        // Five takes the "many" form in Russian but the second of two forms in English.
        LocaleLanguage.SetLocale(russian, true);
        Assert.Equal(2, LocalizationEvalHelpers.GetPluralTypeIndex(5));
        // Three takes the second of the Russian forms, index 1. English gives the same index
        // below, but there it is the last form.
        Assert.Equal(1, LocalizationEvalHelpers.GetPluralTypeIndex(3));
        LocaleLanguage.SetLocale(english, true);
        Assert.Equal(1, LocalizationEvalHelpers.GetPluralTypeIndex(3));
    }

    [Theory]
    [InlineData("d1")]
    [InlineData("7b226973 6f436f64 65223a")]
    [InlineData("5b5d")]
    [InlineData("7b7d")]
    public void DamagedLocaleFile_IsInvalidData(string hex)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Locales"));
        // The spaces only group the digits for reading; Convert.FromHexString rejects them, so
        // they are removed first.
        File.WriteAllBytes(Path.Combine(folder.Path, "Locales", "English.locale"), Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal)));

        // Damage must be told apart from absence: a missing file gives false, while an unreadable
        // one throws.
        Assert.Throws<InvalidDataException>(() => new LocaleFileLoader(folder.Path).TryLoad("Locales/English", out _));
    }

    [Fact]
    public void LinkLeavingTheContentFolder_CountsAsMissing_ALinkInsideIsRead()
    {
        using var folder = new TempFolder();
        string content = Path.Combine(folder.Path, "content");
        Directory.CreateDirectory(Path.Combine(content, "Locales"));
        string outside = Path.Combine(folder.Path, "outside.locale");
        File.Copy(Path.Combine(ContentFolder.Path, "Locales", "English.locale"), outside);
        File.Copy(outside, Path.Combine(content, "Locales", "Kept.locale"));
        // The name asked for lies inside the content folder but its target does not, so the target
        // decides. The Russian link below points to a file in the same folder and is followed.
        File.CreateSymbolicLink(Path.Combine(content, "Locales", "English.locale"), outside);
        File.CreateSymbolicLink(Path.Combine(content, "Locales", "Russian.locale"), Path.Combine(content, "Locales", "Kept.locale"));

        var loader = new LocaleFileLoader(content);

        Assert.False(loader.TryLoad("Locales/English", out _));
        Assert.True(loader.TryLoad("Locales/Russian", out _));
    }

    [Fact]
    public void EveryTextOfTheGamesKeysAndPopups_IsInTheShippedLocales()
    {
        // Names as static localization gives them, without naming the process's keys (other tests read them unnamed).
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Assembly? assembly in new[] { typeof(MetaStarter).Assembly, typeof(GlobalKeys).Assembly })
        {
            // Open generic types are left out because a static field of such a type has no value
            // to read.
            foreach (Type? type in assembly.GetTypes().Where(t => !t.IsGenericTypeDefinition))
            {
                // Inherited fields are skipped, since the prefix is built from the declaring type
                // and a field seen again through a subclass would give a wrong name.
                foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (typeof(ILKey).IsAssignableFrom(field.FieldType) && field.GetValue(null) is ILKey { Generate: true })
                    {
                        used.Add(StaticLocalization.GetLocalizationPrefix(type) + field.Name);
                    }
                }
            }
        }

        using var host = new GameHostFixture();
        foreach (ObjectTemplate? template in new[] { PopupTemplates.CommonInfo(), PopupTemplates.Confirm() })
        {
            SceneObject copy = template.Instantiate();
            var texts = new List<LText>();
            // Inactive objects are included, because a popup may hide parts that it shows later.
            copy.GetComponentsInChildren(texts, includeInactive: true);
            used.UnionWith(texts.Select(t => t.Key).Where(k => k.Length > 0));
        }

        foreach (SystemLanguage language in GameLocales.Shipped)
        {
            Assert.True(_loader.TryLoad("Locales/" + language, out LocaleLanguage? locale));
            // Checked one way only: a language may hold keys that this search does not find, but
            // it must not lack one that is used.
            var missing = used.Except(Keys(locale)).ToList();
            Assert.True(missing.Count == 0, language + " lacks: " + string.Join(" | ", missing));
        }
    }

    [Fact]
    public void SetLanguage_SwitchesTheTexts_AndStoresTheChoice()
    {
        using var host = new GameHostFixture();
        LocalizationRuntimeUtils.ResourceLoader = _loader;
        LocalizationRuntimeUtils.Persistence = host.Host.Prefs;
        try
        {
            var cancel = new LKey("Cancel", "Cancel");
            Assert.True(GameLocales.SetLanguage(SystemLanguage.Russian));
            Assert.Equal("Отмена", cancel.ToString());
            Assert.Equal("Russian", host.Host.Prefs.GetString(LocalizationRuntimeUtils.StoredLanguageKey, ""));
            // A language that cannot be loaded leaves the current one in place, as the unchanged
            // text shows.
            Assert.False(GameLocales.SetLanguage(SystemLanguage.German));
            Assert.Equal("Отмена", cancel.ToString());

            // The stored choice wins over the language passed in, so the start with English still
            // gives the Russian text.
            LocalizationRuntimeUtils.LocalizationInit(SystemLanguage.English);
            Assert.Equal("Отмена", cancel.ToString());
        }
        finally
        {
            LocalizationRuntimeUtils.ResourceLoader = null;
            LocalizationRuntimeUtils.Persistence = null;
        }
    }

    /// <summary>
    /// Ordinal comparison keeps keys that differ only in case apart, and a key listed twice counts
    /// once. The locale must be loaded, since null is not handled.
    /// </summary>
    private static SortedSet<string> Keys(LocaleLanguage? locale) =>
        new(locale!.Locale.Select(i => i.Key), StringComparer.Ordinal);
}
