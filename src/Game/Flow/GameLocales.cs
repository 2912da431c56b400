using Platform.Localization;
using Tolvane.Host;
using Tolvane.Localization;

namespace Tolvane.Game.Flow;

/// <summary>
/// The game's texts: the locale files of the content folder beside the executable, English and Russian; the player's
/// language is kept in the preference the localization runtime reads at start-up.
/// </summary>
public static class GameLocales
{
    /// <summary>The languages the game ships texts for.</summary>
    public static IReadOnlyList<SystemLanguage> Shipped { get; } = [SystemLanguage.English, SystemLanguage.Russian];

    /// <summary>Runs <see cref="Install"/> before the first scene, ahead of the start-up language choice.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Boot.AddHook(HookStage.BeforeFirstScene, -1, () => Install(host));
    }

    /// <summary>
    /// Names the static keys after their fields (the names the locale files use), reads locales from the host's content
    /// folder and keeps the language in its preferences; a loader or persistence set before is kept.
    /// </summary>
    public static void Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        LocalizationRuntimeUtils.PerformStaticLocalization();
        LocalizationRuntimeUtils.ResourceLoader ??= new LocaleFileLoader(host.Paths.StreamingAssetsPath);
        LocalizationRuntimeUtils.Persistence ??= host.Prefs;
    }

    /// <summary>Makes <paramref name="language"/> current and stores it; false (nothing changed) when it has no texts.</summary>
    public static bool SetLanguage(SystemLanguage language)
    {
        LocaleLanguage? locale = LocalizationRuntimeUtils.GetLocaleByName(language);
        if (locale is null)
        {
            return false;
        }

        LocalizationRuntimeUtils.Persistence?.SetString(LocalizationRuntimeUtils.StoredLanguageKey, language.ToString());
        LocaleLanguage.SetLocale(locale, false);
        return true;
    }
}
