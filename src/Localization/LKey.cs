using System.Text.Json.Serialization;
using Core;
using Platform.Localization;
using Tolvane.Formulas;

namespace Tolvane.Localization;

/// <summary>A localization key without parameters; its text is the raw text of the key in the current language.</summary>
/// <remarks>
/// A string converts implicitly into a key whose placeholder is that string and whose key static localization
/// assigns. While no key is assigned the text is the placeholder. Stored as "generate", "key" and "placeholder".
/// </remarks>
public class LKey : LString, ILKey
{
    [SerializeField]
    [JsonPropertyName("generate")]
    private bool _generate;

    [SerializeField]
    [JsonPropertyName("key")]
    private string? _key;

    [SerializeField]
    [JsonPropertyName("placeholder")]
    private string? _placeholder;

    public LKey()
    {
    }

    public LKey(bool generate)
    {
        Generate = generate;
    }

    public LKey(string? key, string? placeholder)
    {
        Key = key;
        Placeholder = placeholder;
    }

    public bool Generate
    {
        get => _generate;
        set => _generate = value;
    }

    public string? Key
    {
        get => _key;
        set => _key = value;
    }

    public string? Placeholder
    {
        get => _placeholder;
        set => _placeholder = value;
    }

    public string? DebugValue
    {
        get => Placeholder;
        set => Placeholder = value;
    }

    public static implicit operator LKey(string placeholder) => new(generate: true) { Placeholder = placeholder };

    public override string ToString() => LocaleLanguage.GetRawLocalization(Key, Placeholder) ?? string.Empty;

    /// <summary>The raw text; a plain key has no parameters, so <paramref name="data"/> and the style are unused.</summary>
    public string GetLocalizedString(ILocaleParamProvider? data, TextSelectionStyle selectionStyle) => ToString();

    public string GetLocalizedString(IContext? evalContext) => LocalizationEvalHelpers.Evaluate(ToString(), evalContext);
}
