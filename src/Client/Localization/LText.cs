using Platform.Localization;
using Tolvane.Formulas;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Client.Localization;

/// <summary>
/// The localized text of the screens. Give it a <see cref="Key"/> (and the placeholder as <see cref="TextLabel"/>
/// text) before it is added, or bind a string through <see cref="LTextBase.Value"/>. When created while the host
/// runs and nothing is bound, it binds the key (placeholder = its text), or its own text when it has no key.
/// </summary>
public class LText : LTextBase, ILKey
{
    /// <summary>A string nothing reads; kept for screens that compare against it.</summary>
    public static readonly Lprimitive NoLocalizationString = new("No localization");

    /// <summary>The localization key given in the scene; empty for none.</summary>
    public string Key { get; set; } = "";

    string? ILKey.Key
    {
        get => Key;
        set => Key = value ?? "";
    }

    /// <summary>The element's own text.</summary>
    public string? DebugValue
    {
        get => RawText();
        set => SetTextCore(value);
    }

    /// <summary>Static localization never renames a component's key.</summary>
    public bool Generate => false;

    /// <summary>Shows <paramref name="val"/> after the case conversion, bypassing the binding.</summary>
    public void SetDebugText(string? val) => RawSetText(val);

    public string GetLocalizedString(ILocaleParamProvider? data, TextSelectionStyle selectionStyle) =>
        LocaleLanguage.GetRawLocalization(Key, RawText()) ?? string.Empty;

    public string GetLocalizedString(IContext? evalContext) =>
        LocalizationEvalHelpers.Evaluate(GetLocalizedString(null, TextSelectionStyle.None), evalContext);

    protected override void Awake()
    {
        base.Awake();
        if (Value is not null || !IsApplicationRunning)
        {
            return;
        }

        string text = RawText();
        if (string.IsNullOrEmpty(Key))
        {
            if (!string.IsNullOrEmpty(text))
            {
                Value = new Lprimitive(text);
            }
        }
        else
        {
            Value = new LKey(Key, text);
        }
    }
}
