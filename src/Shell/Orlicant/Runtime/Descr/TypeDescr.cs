using System.Reflection;
using Tolvane.Host.Preferences;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Descr;

/// <summary>One settings page: its show-on-start flag and a descriptor per setting, stored values loaded.</summary>
public sealed class TypeDescr
{
    public const string KeyPrefix = "Orlicant.";
    public const string ShowOnStartField = "_ShowOnStart";

    private readonly List<FieldDescr> _fieldDescrs = [];

    /// <summary>Describes <paramref name="type"/> and loads the stored values of its settings from <paramref name="prefs"/>.</summary>
    public TypeDescr(Type type, PlayerPrefs prefs)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(prefs);
        Type = type;
        Prefs = prefs;
        bool showDefault = type.GetCustomAttribute<ConfigClassAttribute>(inherit: false)?.ShowOnStartDefault ?? true;
        ShowOnStart = prefs.GetInt(TypeKey(ShowOnStartField), showDefault ? 1 : 0) > 0;
        foreach ((FieldInfo? field, Type? fieldType, bool nullable) in EnumerateTypeFields(type))
        {
            if (Create(field, fieldType, nullable) is { } descr)
            {
                descr.Load();
                _fieldDescrs.Add(descr);
            }
        }
    }

    public Type Type { get; }

    public bool ShowOnStart { get; set; }

    public IReadOnlyList<FieldDescr> FieldDescrs => _fieldDescrs;

    internal PlayerPrefs Prefs { get; }

    /// <summary>"Orlicant." + the page's simple name + "." + <paramref name="fieldName"/>.</summary>
    public static string TypeKey(Type type, string fieldName)
    {
        ArgumentNullException.ThrowIfNull(type);
        return KeyPrefix + type.Name + "." + fieldName;
    }

    public string TypeKey(string fieldName) => TypeKey(Type, fieldName);

    /// <summary>The public static fields that are neither constants nor read-only, in declaration order; nullable fields give their underlying type.</summary>
    public static IEnumerable<(FieldInfo Field, Type Type, bool Nullable)> EnumerateTypeFields(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(static f => !f.IsLiteral && !f.IsInitOnly)
            .OrderBy(static f => f.MetadataToken)
            .Select(static f => Nullable.GetUnderlyingType(f.FieldType) is { } inner ? (f, inner, true) : (f, f.FieldType, false));
    }

    /// <summary>Writes the show-on-start flag and every changed setting, then has the preferences written to disk.</summary>
    public void Save()
    {
        Prefs.SetInt(TypeKey(ShowOnStartField), ShowOnStart ? 1 : 0);
        foreach (FieldDescr descr in _fieldDescrs)
        {
            descr.Save();
        }

        Prefs.Save();
    }

    private FieldDescr? Create(FieldInfo field, Type fieldType, bool nullable)
    {
        if (field.IsDefined(typeof(ReadOnlyTextAreaAttribute)))
        {
            return new ReadOnlyTextAreaFieldDescr(this, field);
        }

        if (fieldType == typeof(string))
        {
            return field.GetCustomAttribute<OptionsFieldAttribute>() is { } options
                ? new StringOptionsFieldDescr(this, field, options.GetProvider(field))
                : new StringFieldDescr(this, field);
        }

        if (fieldType == typeof(int))
        {
            return new IntFieldDescr(this, field, nullable);
        }

        if (fieldType == typeof(bool))
        {
            return new BoolFieldDescr(this, field);
        }

        return fieldType.IsEnum ? new EnumFieldDescr(this, field, fieldType, nullable) : null;
    }
}
