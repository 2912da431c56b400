using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Core;
using Platform.Logic;
using Tolvane.Base.Scoping;
using Tolvane.Battle.Contexts;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Formulas;
using Tolvane.Game.Views.Data;
using Tolvane.Localization;

namespace Tolvane.Game.Ui;

/// <summary>
/// Builds the rich text of item descriptions with live values: the localized text is evaluated in the item's context,
/// then every brace token ("{Value/damage}", "{count[one|many]}") is replaced by an evaluated expression, a script
/// variable or a value found among the item's public fields, styled by <see cref="VariableConverter"/>. Main thread only.
/// </summary>
public static partial class LocalizationHelpers
{
    public const string NotLoaded = "<color=red>NOT_LOADED</color>";
    public const string Unknown = "<color=red>UNKNOWN</color>";

    /// <summary>Passes over a text at most; a text still changing after them refers to itself.</summary>
    public const int MaxPasses = 8;

    /// <summary>Depth of the field search below the searched object.</summary>
    public const int MaxSearchDepth = 8;

    private const string ExcludedMember = "AppearsAfter";
    private static readonly Log.RefModule _module = new("LocalizationHelpers", "Assets/Scripts/UI/LocalizationHelpers");

    private static readonly ScopeLocal<IResourceManager> _manager = new();

    /// <summary>The token pattern; group 1 is the name, groups 2 to 7 the plural forms.</summary>
    public static Regex VariablesExpression => VariablesPattern();

    /// <summary>Sets the resource manager that items are found in by name.</summary>
    public static void Initialize(IResourceManager? manager) => _manager.Value = manager;

    /// <summary>The description of a power-up with its values, or <see cref="NotLoaded"/> without view data.</summary>
    public static string? GetDescription(PowerUpViewData? powerUpViewData, PowerUpData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return powerUpViewData is null ? NotLoaded : GetText(ViewDataExtensions.ToLKey(powerUpViewData.Description), new BaseItemContext(data), data.Variables, data);
    }

    /// <summary>The description of a hero's skill of <paramref name="type"/> with the values of <paramref name="form"/>; null when the hero has no such skill.</summary>
    public static string? GetSkillDescription(UnitViewData unitViewData, EntityForm form, ESkillType type)
    {
        ArgumentNullException.ThrowIfNull(unitViewData);
        ArgumentNullException.ThrowIfNull(form);
        return unitViewData.GetSkillDescriptionLKey(type) is { } key ? GetText(ViewDataExtensions.ToLKey(key), new BaseItemContext(form), form.Variables, form) : null;
    }

    /// <summary>Empty for none, <see cref="Unknown"/> for an item that is no power-up, <see cref="NotLoaded"/> without view data.</summary>
    public static string? GetItemName(object? item) => item switch
    {
        null => string.Empty,
        PowerUpData powerUp => powerUp.GetViewData()?.NameLocalized ?? NotLoaded,
        _ => Unknown,
    };

    /// <summary>The description of an item, with the checks of <see cref="GetItemName"/>.</summary>
    public static string? GetItemDescription(object? item) => item switch
    {
        null => string.Empty,
        PowerUpData powerUp => powerUp.GetViewData() is { } viewData ? GetDescription(viewData, powerUp) : NotLoaded,
        _ => Unknown,
    };

    public static Resource? FindResource(string name, Type type) => _manager.Value?.GetResourceByName(name, type);

    public static string? EvalResource(string name, Type type) => GetItemName(FindResource(name, type));

    public static string? EvalResourceDescription(string name, Type type) =>
        FindResource(name, type) is { } found ? GetItemDescription(found) : null;

    /// <summary>
    /// The localized text of <paramref name="localizationKey"/> with its tokens filled from <paramref name="evalContext"/>,
    /// <paramref name="vars"/> and the public fields of <paramref name="obj"/>, trailing blanks and line breaks removed.
    /// A failure is logged and shown as a red exception text.
    /// </summary>
    public static string? GetText(ILKey localizationKey, IContext evalContext, ScriptVars? vars, object? obj)
    {
        ArgumentNullException.ThrowIfNull(localizationKey);
        try
        {
            var evaluator = new EvaluatorWithContext(evalContext);
            string? text = localizationKey.GetLocalizedString(evalContext);
            var converter = new VariableConverter(
                evaluator.Eval,
                f => EvaluateVariable(f, evaluator.Eval, vars, obj),
                EvalResource,
                EvalResourceDescription);
            text = ReplaceVars(text, converter.EvalVariable, converter.EvalExpression);
            return text?.TrimEnd(' ', '\t', '\r', '\n');
        }
        catch (Exception ex)
        {
            Log.Write(Log.ELogLevel.Error, ex.Message, _module, nameof(GetText), 0);
            return "<color=red>Exception\n" + EscapeRichText(ex.Message) + "</color>";
        }
    }

    /// <summary>
    /// Replaces tokens pass by pass, so values that hold tokens are expanded too. Stops when a pass changes nothing, or
    /// after <see cref="MaxPasses"/> passes with an error in the log.
    /// </summary>
    public static string? ReplaceVars(string? text, Func<string, string?> evalVariableFunc, Func<string, DynamicValue?> evalFunc)
    {
        ArgumentNullException.ThrowIfNull(evalVariableFunc);
        ArgumentNullException.ThrowIfNull(evalFunc);
        if (text is null)
        {
            return null;
        }

        for (int pass = 0; pass < MaxPasses; pass++)
        {
            MatchCollection matches = VariablesExpression.Matches(text);
            if (matches.Count == 0)
            {
                return text;
            }

            var builder = new StringBuilder(text.Length);
            int last = 0;
            foreach (Match match in matches)
            {
                builder.Append(text, last, match.Index - last);
                builder.Append(EvalVariableMatch(match, evalFunc, evalVariableFunc) ?? match.Value);
                last = match.Index + match.Length;
            }

            builder.Append(text, last, text.Length - last);
            string next = builder.ToString();
            if (string.Equals(next, text, StringComparison.Ordinal))
            {
                return text;
            }

            text = next;
        }

        if (VariablesExpression.IsMatch(text))
        {
            Log.Write(Log.ELogLevel.Error,
                string.Format(CultureInfo.InvariantCulture, "Text still has tokens after {0} passes: '{1}'", MaxPasses, text),
                _module, nameof(ReplaceVars), 0);
        }

        return text;
    }

    /// <summary>The value of one token: a plural form for a numeric name with forms, else the converter's styling.</summary>
    public static string? EvalVariableMatch(Match match, Func<string, DynamicValue?> evalFunc, Func<string, string?> evalVariableFunc)
    {
        ArgumentNullException.ThrowIfNull(match);
        string name = match.Groups[1].Value;
        var forms = new List<string>(6);
        for (int g = 2; g <= 7; g++)
        {
            if (match.Groups[g].Success)
            {
                forms.Add(match.Groups[g].Value);
            }
        }

        if (forms.Count > 0)
        {
            DynamicValue? v = evalFunc(name);
            if (v is { IsNumeric: true } number)
            {
                int i = LocalizationEvalHelpers.GetPluralTypeIndex(number.ToInt32());
                return i >= 0 && i < forms.Count ? forms[i] : string.Empty;
            }
        }

        return evalVariableFunc(name);
    }

    /// <summary>
    /// The text of one variable: its expression value, else the named script variable's object, else a value found
    /// among the public fields of <paramref name="obj"/>; null when none gives one.
    /// </summary>
    public static string? EvaluateVariable(string formula, Func<string, DynamicValue?> evalVarFunc, ScriptVars? vars, object? obj)
    {
        ArgumentNullException.ThrowIfNull(formula);
        ArgumentNullException.ThrowIfNull(evalVarFunc);
        try
        {
            if (evalVarFunc(formula) is { } value)
            {
                if (value.TypeCode != Formulas.TypeCode.Object)
                {
                    return value.ToString();
                }

                return value.Value is Resource resource ? GetItemName(resource) : null;
            }
        }
        catch (Exception)
        {
            // Not an expression of the context: try the next source.
        }

        try
        {
            if (vars?[formula] is { Object: { } item })
            {
                return GetItemName(item);
            }

            int open = formula.IndexOf('(', StringComparison.Ordinal);
            if (open >= 0)
            {
                string s = FindStringValue(formula[..open], obj);
                int start = s.IndexOf('{', StringComparison.Ordinal);
                int end = start < 0 ? -1 : s.IndexOf('}', start + 1);
                return end < 0 ? null : s[(start + 1)..end];
            }

            string found = FindStringValue(formula, obj);
            return found.Length > 0 ? found : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>The text of the first non-empty value named <paramref name="formula"/> among the public members of <paramref name="obj"/>.</summary>
    public static string FindStringValue(string formula, object? obj)
    {
        ArgumentNullException.ThrowIfNull(formula);
        if (obj is null || formula.Length == 0)
        {
            return string.Empty;
        }

        string fieldName = "_" + char.ToLowerInvariant(formula[0]) + formula[1..];
        var values = new List<object?>();
        GetValues(values, obj, formula, fieldName, new HashSet<object>(ReferenceEqualityComparer.Instance), 0);
        foreach (object? value in values)
        {
            string? text = Convert.ToString(value, CultureInfo.InvariantCulture);
            if (!string.IsNullOrEmpty(text))
            {
                return text;
            }
        }

        return string.Empty;
    }

    /// <summary>A primitive, an enumeration, text or decimal, but never a script variable or a set of them.</summary>
    public static bool IsTypeValidated(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type == typeof(ScriptVar) || type == typeof(ScriptVars))
        {
            return false;
        }

        return type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal);
    }

    // Only public members of the game's own types are read, each object once, at most MaxSearchDepth levels down.
    private static void GetValues(List<object?> values, object obj, string searchingName, string fieldName, HashSet<object> visited, int depth)
    {
        Type type = obj.GetType();
        if (depth > MaxSearchDepth || !IsOwnType(type) || !visited.Add(obj))
        {
            return;
        }

        const BindingFlags publicMembers = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.IgnoreCase;
        PropertyInfo? property = type.GetProperty(searchingName, publicMembers);
        if (property is { CanRead: true } && property.GetIndexParameters().Length == 0 && IsTypeValidated(property.PropertyType)
            && !string.Equals(property.Name, ExcludedMember, StringComparison.Ordinal))
        {
            values.Add(property.GetValue(property.GetMethod!.IsStatic ? null : obj));
            return;
        }

        FieldInfo? named = type.GetField(fieldName, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
        if (named is not null && IsTypeValidated(named.FieldType))
        {
            values.Add(named.GetValue(obj));
            return;
        }

        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (string.Equals(field.Name, ExcludedMember, StringComparison.Ordinal))
            {
                continue;
            }

            object? value = field.GetValue(obj);
            if (IsTypeValidated(field.FieldType))
            {
                if (string.Equals(field.Name.Replace("_", string.Empty, StringComparison.Ordinal), searchingName, StringComparison.OrdinalIgnoreCase))
                {
                    values.Add(value);
                }
            }
            else if (value is IList list)
            {
                foreach (object? element in list)
                {
                    if (element is not null)
                    {
                        GetValues(values, element, searchingName, fieldName, visited, depth + 1);
                    }
                }
            }
            else if (value is not null)
            {
                GetValues(values, value, searchingName, fieldName, visited, depth + 1);
            }
        }
    }

    private static bool IsOwnType(Type type) =>
        type.Assembly.GetName().Name?.StartsWith("Tolvane.", StringComparison.Ordinal) == true;

    // A message shown in rich text must not be read as markup.
    private static string EscapeRichText(string message) =>
        "<noparse>" + message.Replace("</noparse>", "</\u200Bnoparse>", StringComparison.OrdinalIgnoreCase) + "</noparse>";

    [GeneratedRegex("{([^[}]+)(?:\\[(?:([^\\|}]*)\\|)?(?:([^\\|}]*)\\|)?(?:([^\\|}]*)\\|)?(?:([^\\|}]*)\\|)?(?:([^\\|}]*)\\|)?(?:([^\\|}]*))?\\])?}",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, LocalizationEvalHelpers.MatchTimeoutMilliseconds)]
    private static partial Regex VariablesPattern();
}
