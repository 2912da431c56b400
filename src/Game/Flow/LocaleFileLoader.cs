using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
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

    private readonly string _root;

    /// <param name="root">The content folder that holds "Locales".</param>
    public LocaleFileLoader(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        _root = Path.GetFullPath(root);
    }

    /// <exception cref="InvalidDataException">The file exists but is not a locale.</exception>
    public bool TryLoad(string path, [NotNullWhen(true)] out LocaleLanguage? locale)
    {
        locale = null;
        ArgumentNullException.ThrowIfNull(path);
        var file = Path.GetFullPath(Path.Combine(_root, path + Extension));

        // Only names inside the content folder are read.
        if (!file.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file))
        {
            return false;
        }

        var stored = JsonSerializer.Deserialize<StoredLocale>(File.ReadAllText(file), _options)
            ?? throw new InvalidDataException(path + ": empty locale file");
        var items = stored.Locale ?? throw new InvalidDataException(path + ": no \"locale\" array");
        var name = Path.GetFileName(path);
        var iso = stored.IsoCode ?? string.Empty;
        var culture = stored.CultureName ?? string.Empty;
        locale = iso.StartsWith("ru", StringComparison.OrdinalIgnoreCase)
            ? new RussianLocale(name, iso, culture, items)
            : new LocaleLanguage(name, iso, culture, items);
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
