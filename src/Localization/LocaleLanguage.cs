using System.Text.Json.Serialization;
using Core;
using Tolvane.Localization;

#pragma warning disable IDE0130 // locale keys take their prefix from this namespace
namespace Platform.Localization;

/// <summary>The texts of one language, as loaded from its locale resource ("Locales/{language}").</summary>
/// <remarks>
/// Instances hold the stored content of a resource. The static members (<c>LocaleLanguage.Runtime.cs</c>) keep the
/// current locale and its merged table and answer every key lookup; they belong to the main thread and take no lock.
/// The class of a resource decides its countable-form rule (<see cref="RussianLocale"/> overrides it). Stored content,
/// in order: "key", "isoCode", "cultureName" and "locale" (the items in resource order); the name is the resource's.
/// </remarks>
public partial class LocaleLanguage
{
    private const int PluralRuleNotComputed = int.MaxValue;

    [SerializeField]
    [JsonPropertyName("key")]
    private LKey _key;

    [SerializeField]
    [JsonPropertyName("isoCode")]
    private string _isoCode = string.Empty;

    [SerializeField]
    [JsonPropertyName("cultureName")]
    private string _cultureName = string.Empty;

    [SerializeField]
    [JsonPropertyName("locale")]
    private LocaleItem[] _locale = [];

    [NonSerialized]
    private int _pluralRule = PluralRuleNotComputed;

    /// <summary>A new, empty locale whose key asks static localization for a name.</summary>
    public LocaleLanguage()
    {
        _key = new LKey(generate: true);
    }

    /// <param name="name">Resource name, written to the log when the locale becomes current.</param>
    /// <param name="isoCode">Language code such as "ru" or "pt-BR"; its first two letters choose the plural rule.</param>
    /// <param name="cultureName">Culture for culture-aware case conversion; empty for none.</param>
    /// <param name="items">The texts in resource order.</param>
    /// <param name="key">The locale's own localization key; a new key with its generate flag set when null.</param>
    public LocaleLanguage(string name, string isoCode, string cultureName, IEnumerable<LocaleItem> items, LKey? key = null)
    {
        ArgumentNullException.ThrowIfNull(items);
        Name = name ?? string.Empty;
        _isoCode = isoCode ?? string.Empty;
        _cultureName = cultureName ?? string.Empty;
        _locale = [.. items];
        _key = key ?? new LKey(generate: true);
    }

    /// <summary>Resource name; empty when the locale has none.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>The locale's own localization key (the language's display name).</summary>
    public LKey Key
    {
        get => _key ??= new LKey(generate: true);
        set => _key = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Language code; changing it after <see cref="PluralRule"/> was first read has no effect.</summary>
    public string IsoCode
    {
        get => _isoCode ?? string.Empty;
        set => _isoCode = value ?? string.Empty;
    }

    /// <summary>Culture name for culture-aware case conversion; empty means none.</summary>
    public string CultureName
    {
        get => _cultureName ?? string.Empty;
        set => _cultureName = value ?? string.Empty;
    }

    /// <summary>The texts in resource order.</summary>
    public IReadOnlyList<LocaleItem> Locale
    {
        get => _locale ?? [];
        set => _locale = [.. value ?? throw new ArgumentNullException(nameof(value))];
    }

    /// <summary>The plural rule number of <see cref="IsoCode"/>, computed on first use and kept.</summary>
    public int PluralRule
    {
        get
        {
            if (_pluralRule == PluralRuleNotComputed)
            {
                _pluralRule = LocalizePluralsHelper.GetPluralRule(IsoCode);
            }

            return _pluralRule;
        }
    }

    /// <summary>The countable form of <paramref name="count"/>: 1 when count ≠ 1, else 0, whatever the number of forms.</summary>
    public virtual int GetCountableFormInner(int count, int formsCount) => count != 1 ? 1 : 0;

    /// <summary>Hook for censoring a text; the base returns <paramref name="s"/> unchanged.</summary>
    public virtual string CensorString(string s) => s;

    /// <summary>The first text of this locale's own items for <paramref name="key"/>, or null; neither the merged table nor the fallback is consulted.</summary>
    public string? SlowLocalize(string key)
    {
        foreach (LocaleItem item in Locale)
        {
            if (string.Equals(item.Key, key, StringComparison.Ordinal))
            {
                return item.Value;
            }
        }

        return null;
    }

    /// <summary>Keys of this locale's own items that start with <paramref name="prefix"/>, in resource order, duplicates included.</summary>
    /// <remarks>Lazy: nothing is read until the sequence is walked.</remarks>
    public IEnumerable<string> FindAllKeysWithPrefix(string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        foreach (LocaleItem item in Locale)
        {
            if (item.Key is not null && item.Key.StartsWith(prefix, StringComparison.Ordinal))
            {
                yield return item.Key;
            }
        }
    }

    public override string ToString() => Name;
}
