using Platform.Localization;

namespace Tolvane.Localization.Tests.Support;

/// <summary>
/// Puts the process-wide locale state into a known form: English and Russian resources, English device language,
/// key mode off, English current. Derived classes must belong to <see cref="LocaleStateCollection"/>.
/// </summary>
public abstract class LocaleTestBase : IDisposable
{
    protected LocaleTestBase()
    {
        Loader = new InMemoryLocaleLoader()
            .Add(SystemLanguage.English, EnglishLocale)
            .Add(SystemLanguage.Russian, RussianLocale);
        LocalizationRuntimeUtils.ResourceLoader = Loader;
        LocalizationRuntimeUtils.SystemLanguageSource = () => SystemLanguage.English;
        if (LocaleLanguage.IsKeyModeOn)
        {
            LocaleLanguage.ToggleKeyMode();
        }

        LocaleLanguage.SetLocale(EnglishLocale, true);
        Logs.Clear();
    }

    protected LocaleLanguage EnglishLocale { get; } = TestLocales.English();

    protected LocaleLanguage RussianLocale { get; } = TestLocales.Russian();

    protected InMemoryLocaleLoader Loader { get; }

    protected LogCapture Logs => LogCapture.Instance;

    protected void UseRussian() => LocaleLanguage.SetLocale(RussianLocale, false);

    public virtual void Dispose()
    {
        if (LocaleLanguage.IsKeyModeOn)
        {
            LocaleLanguage.ToggleKeyMode();
        }

        GC.SuppressFinalize(this);
    }
}
