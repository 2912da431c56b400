using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using Core.Fs;
using Platform.Localization;
using Tolvane.Localization;

namespace Tolvane.Game.Flow;

/// <summary>
/// Reads the game's locale files: "Locales/English" is "&lt;root&gt;/Locales/English.locale", a JSON object with
/// "isoCode", "cultureName" and "locale" (an array of {"key", "value"}). Russian texts get the Russian plural rule.
/// </summary>
public sealed class LocaleFileLoader : ILocaleResourceLoader
{
    public const string Extension = ".locale";

    private static readonly JsonSerializerOptions _options = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip };

    private readonly StreamingAssetsReader _content;

    /// <param name="root">The content folder that holds "Locales".</param>
    public LocaleFileLoader(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        _content = new StreamingAssetsReader(root);
    }

    /// <remarks>Only names inside the content folder are read, also once links are followed: a name that leaves it
    /// (by "..", a rooted path or a link that leads outside) counts as missing.</remarks>
    /// <exception cref="InvalidDataException">The file exists but is not a locale (not JSON, cut, or without its
    /// "locale" array).</exception>
    public bool TryLoad(string path, [NotNullWhen(true)] out LocaleLanguage? locale)
    {
        locale = null;
        ArgumentNullException.ThrowIfNull(path);
        string name = path + Extension;
        if (!_content.FileExists(name))
        {
            return false;
        }

        StoredLocale? stored;
        try
        {
            using Stream stream = _content.OpenRead(name);
            stored = JsonSerializer.Deserialize<StoredLocale>(stream, _options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(path + ": not a locale file (" + e.Message + ")", e);
        }

        if (stored is null)
        {
            throw new InvalidDataException(path + ": empty locale file");
        }

        LocaleItem[] items = stored.Locale ?? throw new InvalidDataException(path + ": no \"locale\" array");
        string language = Path.GetFileName(path);
        string iso = stored.IsoCode ?? string.Empty;
        string culture = stored.CultureName ?? string.Empty;
        locale = iso.StartsWith("ru", StringComparison.OrdinalIgnoreCase)
            ? new RussianLocale(language, iso, culture, items)
            : new LocaleLanguage(language, iso, culture, items);
        return true;
    }

    private sealed class StoredLocale
    {
        [JsonPropertyName("isoCode")]
        public string? IsoCode { get; set; }

        [JsonPropertyName("cultureName")]
        public string? CultureName { get; set; }

        [JsonPropertyName("locale")]
        public LocaleItem[]? Locale { get; set; }
    }
}
