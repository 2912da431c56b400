using System.Globalization;
using Platform.Localization;
using Tolvane.Formulas;
using Tolvane.Host.UI.Text;
using Tolvane.Localization;

namespace Tolvane.Game.Ui;

/// <summary>Turns tagged variables of a localized text ("Value/damage") into styled rich text.</summary>
public readonly struct VariableConverter
{
    public const string ValueStyle = "value";
    public const string BlueStyle = "blue";

    private readonly Func<string, DynamicValue?> _evalExpressionValueFunc;
    private readonly Func<string, string?> _evalVariableValueFunc;
    private readonly Func<string, Type, string?> _evalResourceValue;
    private readonly Func<string, Type, string?> _evalResourceDescriptionValue;

    public VariableConverter(Func<string, DynamicValue?> evalExpressionValueFunc, Func<string, string?> evalVariableValueFunc,
        Func<string, Type, string?> evalResourceValue, Func<string, Type, string?> evalResourceDescriptionValue)
    {
        _evalExpressionValueFunc = evalExpressionValueFunc ?? throw new ArgumentNullException(nameof(evalExpressionValueFunc));
        _evalVariableValueFunc = evalVariableValueFunc ?? throw new ArgumentNullException(nameof(evalVariableValueFunc));
        _evalResourceValue = evalResourceValue ?? throw new ArgumentNullException(nameof(evalResourceValue));
        _evalResourceDescriptionValue = evalResourceDescriptionValue ?? throw new ArgumentNullException(nameof(evalResourceDescriptionValue));
    }

    /// <summary>Adds the styles the converter writes ("value" bold gold, "blue" bold blue) to <paramref name="sheet"/>.</summary>
    public static void AddStyles(TextStyleSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        sheet.Set(ValueStyle, "<b><color=#F2C230>", "</color></b>");
        sheet.Set(BlueStyle, "<b><color=#4C8DF0>", "</color></b>");
    }

    /// <summary>The stat name key of <paramref name="type"/>: <see cref="Stats.Health"/> for "Health", else <see cref="Stats.Unknown"/>.</summary>
    public static LKey GetStatName(string? type) =>
        string.Equals(type?.Trim(), "Health", StringComparison.Ordinal) ? Stats.Health : Stats.Unknown;

    /// <summary>
    /// The styled text of "tag/name", the text itself when it is not two parts, or null for a tag this converter does not
    /// know (the caller keeps the token).
    /// </summary>
    public string? EvalVariable(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] parts = text.Split('/');
        if (parts.Length != 2)
        {
            return text;
        }

        string name = parts[1];
        switch (parts[0])
        {
            case "Value":
                return Styled(ValueStyle, _evalVariableValueFunc(name) ?? name);
            case "NValue":
                string value = _evalVariableValueFunc(name) ?? name;
                return Styled(ValueStyle, value.StartsWith('-') ? value[1..] : value);
            case "Stat":
                LKey stat = GetStatName(name);
                return string.Format(CultureInfo.InvariantCulture, "<style=\"blue\">{0}</style>",
                    LocaleLanguage.GetRawLocalization(stat.Key, stat.Placeholder) ?? stat.Placeholder);
            case "Mark":
                return Styled(BlueStyle, name);
            case "ValueHint":
                return Styled(ValueStyle, name);
            default:
                return null;
        }
    }

    /// <summary>The value of <paramref name="expression"/> in the item's context.</summary>
    public DynamicValue? EvalExpression(string expression) => _evalExpressionValueFunc(expression);

    /// <summary>The display name of the resource <paramref name="name"/> of <paramref name="type"/>, or null.</summary>
    public string? EvalResource(string name, Type type) => _evalResourceValue(name, type);

    /// <summary>The description of the resource <paramref name="name"/> of <paramref name="type"/>, or null.</summary>
    public string? EvalResourceDescription(string name, Type type) => _evalResourceDescriptionValue(name, type);

    private static string Styled(string style, string text) => "<style=\"" + style + "\">" + text + "</style>";
}
