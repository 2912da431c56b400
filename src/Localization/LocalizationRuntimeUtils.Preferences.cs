using System.Globalization;
using Core;
using Platform.Localization;
using Tolvane.Base.Storage;

namespace Tolvane.Localization;

public static partial class LocalizationRuntimeUtils
{
    /// <summary>Player preference holding the chosen language's name; nothing in the system writes it.</summary>
    public const string StoredLanguageKey = "StoredLanguage";

    /// <summary>The player preferences; with none set no language is stored.</summary>
    public static IPersistence? Persistence
    {
        get => _persistence.Value;
        set => _persistence.Value = value;
    }

    /// <summary>The stored language (preference "StoredLanguage"), or <see cref="SystemLanguage.Unknown"/> when absent or not recognised.</summary>
    public static SystemLanguage RetrieveLanguage()
        => StrToSystemLanguage(Persistence?.GetString(StoredLanguageKey, string.Empty) ?? string.Empty);

    /// <summary>
    /// Chooses and loads the start-up language: the stored one, else <paramref name="languageDefault"/>, else
    /// <see cref="LanguageDefault"/>. With no locale found the table stays empty and an error is logged.
    /// </summary>
    public static void LocalizationInit(SystemLanguage languageDefault)
    {
        SystemLanguage stored = RetrieveLanguage();
        SystemLanguage language = stored == SystemLanguage.Unknown ? languageDefault : stored;
        if (language == SystemLanguage.Unknown)
        {
            language = LanguageDefault;
        }

        LocaleLanguage? locale = GetLocaleByName(language);
        if (locale is not null)
        {
            Log.Write(Log.ELogLevel.Message, Format("language='{0}/{1}'", stored, language), _module, "LocalizationInit", 122);
        }
        else
        {
            Log.Write(Log.ELogLevel.Error, Format("Failed to init locale (language='{0}/{1}')", stored, language), _module, "LocalizationInit", 124);
        }

        LocaleLanguage.SetLocale(locale, false);
    }

    private static string Format(string format, SystemLanguage stored, SystemLanguage chosen)
        => string.Format(CultureInfo.InvariantCulture, format, stored.ToString(), chosen.ToString());
}
