using System.Text.Json.Serialization;
using Core;
using Platform.Localization;
using Tolvane.Formulas;

namespace Tolvane.Localization;

/// <summary>A key whose text is a template with parameter slots; the typed forms add an indexer that takes the arguments.</summary>
/// <remarks>
/// The parsed template is cached in <see cref="Builder"/> until the locale version changes or the key is set.
/// Stored as "generate", "key" and "placeholder".
/// </remarks>
public abstract class LKeyWithParameters : ILKey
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

    [NonSerialized]
    private LParamStringBuilder? _builder;

    protected LKeyWithParameters(string? placeholder)
    {
        _placeholder = placeholder;
        _generate = true;
    }

    public bool Generate
    {
        get => _generate;
        set => _generate = value;
    }

    /// <summary>The localization key; setting it drops the cached template, so the next use parses afresh.</summary>
    public string? Key
    {
        get => _key;
        set
        {
            _key = value;
            Builder.ParseTemplate(null);
        }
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

    /// <summary>The parsed template of this key.</summary>
    /// <remarks>Made on first use: a key read from stored data is created without running its constructor.</remarks>
    public LParamStringBuilder Builder => _builder ??= new LParamStringBuilder();

    /// <summary>The template's text with the parameters of <paramref name="data"/>; re-parses first when the template is out of date.</summary>
    public string GetLocalizedString(ILocaleParamProvider? data, TextSelectionStyle selectionStyle)
    {
        if (Builder.TemplateOutOfDate())
        {
            Builder.ParseTemplate(LocaleLanguage.GetRawLocalization(Key, Placeholder), Key ?? Placeholder);
        }

        return Builder.Build(data, selectionStyle);
    }

    /// <summary>The raw template text, not evaluated: a key with parameters is rendered through its indexer.</summary>
    public string GetLocalizedString(IContext? evalContext) => LocaleLanguage.GetRawLocalization(Key, Placeholder) ?? string.Empty;

    public override string ToString() => Key ?? Placeholder ?? string.Empty;
}
