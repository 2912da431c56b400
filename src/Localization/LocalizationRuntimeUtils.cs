using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Core;
using Platform.Localization;
using Tolvane.Base;
using Tolvane.Base.Scoping;
using Tolvane.Base.Storage;

namespace Tolvane.Localization;

/// <summary>Start-up language selection, locale resource loading and small helpers of the localization runtime.</summary>
/// <remarks>
/// The composition root sets <see cref="ResourceLoader"/>, <see cref="Persistence"/> and, where the platform knows
/// better than the current UI culture, <see cref="SystemLanguageSource"/> before <c>LocalizationInit</c>. Main thread only.
/// </remarks>
public static partial class LocalizationRuntimeUtils
{
    /// <summary>Resource path of a language's locale, filled with the language's value name.</summary>
    public const string LocalePathFormat = "Locales/{0}";

    private static readonly Log.RefModule _module = new(
        "LocalizationRuntimeUtils",
        "Assets/Platform/Localization/Interfaces/LocalizationRuntimeUtils");

    private static readonly Dictionary<string, SystemLanguage> _storedNames = new(StringComparer.Ordinal)
    {
        ["russian"] = SystemLanguage.Russian,
        ["french"] = SystemLanguage.French,
        ["portuguese"] = SystemLanguage.Portuguese,
        ["arabic"] = SystemLanguage.Arabic,
        ["japanese"] = SystemLanguage.Japanese,
        ["italian"] = SystemLanguage.Italian,
        ["english"] = SystemLanguage.English,
        ["polish"] = SystemLanguage.Polish,
        ["korean"] = SystemLanguage.Korean,
        ["german"] = SystemLanguage.German,
        ["spanish"] = SystemLanguage.Spanish,
        ["turkish"] = SystemLanguage.Turkish,
    };

    // Set per host (a scope store) like the current locale they serve.
    private static readonly ScopeLocal<ILocaleResourceLoader> _resourceLoader = new();
    private static readonly ScopeLocal<Func<SystemLanguage>> _systemLanguageSource = new(static () => () => FromCulture(CultureInfo.CurrentUICulture));
    private static readonly ScopeLocal<IPersistence> _persistence = new();

    /// <summary>Loads locale resources; with none set every locale counts as missing.</summary>
    public static ILocaleResourceLoader? ResourceLoader
    {
        get => _resourceLoader.Value;
        set => _resourceLoader.Value = value;
    }

    /// <summary>The device's language; by default taken from the current UI culture.</summary>
    public static Func<SystemLanguage> SystemLanguageSource
    {
        get => _systemLanguageSource.Value!;
        set => _systemLanguageSource.Value = value;
    }

    /// <summary>The device language when a locale resource exists for it, otherwise <see cref="SystemLanguage.English"/>.</summary>
    public static SystemLanguage LanguageDefault
    {
        get
        {
            SystemLanguage device = SystemLanguageSource();
            return GetLocaleByName(device) is not null ? device : SystemLanguage.English;
        }
    }

    /// <summary>The English locale, fallback of every other language; null when its resource is missing.</summary>
    public static LocaleLanguage? LocaleFallback => GetLocaleByName(SystemLanguage.English);

    /// <summary>Maps a stored language name (any case) to a language; every other text gives <see cref="SystemLanguage.Unknown"/>.</summary>
    public static SystemLanguage StrToSystemLanguage(string? language)
    {
        if (string.IsNullOrEmpty(language))
        {
            return SystemLanguage.Unknown;
        }

        return _storedNames.GetValueOrDefault(language.ToLowerInvariant(), SystemLanguage.Unknown);
    }

    /// <summary>The language of a culture by its two-letter code, or <see cref="SystemLanguage.Unknown"/>.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        return culture.TwoLetterISOLanguageName switch
        {
            "ar" => SystemLanguage.Arabic,
            "en" => SystemLanguage.English,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            "tr" => SystemLanguage.Turkish,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>Loads the resource "Locales/{language}"; logs and returns null when there is none.</summary>
    /// <remarks>A resource that exists but fails to load is logged as an error and treated as missing.</remarks>
    public static LocaleLanguage? GetLocaleByName(SystemLanguage language)
    {
        string name = language.ToString();
        if (TryLoad(string.Format(CultureInfo.InvariantCulture, LocalePathFormat, name), out LocaleLanguage? locale))
        {
            return locale;
        }

        Log.Write(
            Log.ELogLevel.Message,
            string.Format(CultureInfo.InvariantCulture, "Locale file not found! (language='{0}')", name),
            _module,
            "GetLocaleByName",
            17);
        return null;
    }

    /// <summary>A selection style that colours selections as "&lt;color=#RRGGBB&gt;" (alpha dropped), in bold when <paramref name="bold"/>.</summary>
    /// <param name="col">Colour channels r, g, b, a from 0 to 1 in X, Y, Z, W.</param>
    /// <param name="bold">Also wrap selections in "&lt;b&gt;".</param>
    public static TextSelectionStyle Color(Vector4 col, bool bold)
    {
        string digits = string.Create(CultureInfo.InvariantCulture, $"{ToByte(col.X):X2}{ToByte(col.Y):X2}{ToByte(col.Z):X2}");
        return bold
            ? new TextSelectionStyle("<b><color=#" + digits + ">", "</color></b>")
            : new TextSelectionStyle("<color=#" + digits + ">", "</color>");
    }

    /// <summary>Gives every static localization key of the system its key name; call once before the first text is built.</summary>
    public static void PerformStaticLocalization()
    {
        foreach (Assembly assembly in StaticLocalization.GetPotentiallyLocalizedAssemblies())
        {
            foreach (Type type in GetLoadableTypes(assembly))
            {
                StaticLocalization.LocalizeStaticKeys(type, null);
            }
        }
    }

    private static bool TryLoad(string path, [NotNullWhen(true)] out LocaleLanguage? locale)
    {
        locale = null;
        ILocaleResourceLoader? loader = ResourceLoader;
        if (loader is null)
        {
            return false;
        }

        try
        {
            return loader.TryLoad(path, out locale);
        }
        catch (Exception ex)
        {
            // A damaged resource must not stop start-up; the caller falls back as for a missing one.
            Log.Error(ex, string.Format(CultureInfo.InvariantCulture, "Failed to load locale (path='{0}')", path));
            locale = null;
            return false;
        }
    }

    private static Type[] GetLoadableTypes(System.Reflection.Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (System.Reflection.ReflectionTypeLoadException ex)
        {
            // Types whose dependencies are absent cannot hold keys we could read; name the rest.
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Some types could not be loaded (assembly='{0}')", assembly.GetName().Name));
            return [.. ex.Types.OfType<Type>()];
        }
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
