using System.Reflection;
using Core;
using Tolvane.Host.Preferences;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Descr;

/// <summary>One setting of a page: its static field, default, group, optional changed and action methods, and its storage.</summary>
public abstract class FieldDescr
{
    private static readonly Log.Zone _log = new("ConfigAdmin");

    private readonly TypeDescr _typeDescr;
    private readonly FieldInfo _fieldInfo;
    private readonly string _groupName;
    private readonly MethodInfo? _changedMethodInfo;

    protected FieldDescr(TypeDescr typeDescr, FieldInfo fieldInfo)
    {
        ArgumentNullException.ThrowIfNull(typeDescr);
        ArgumentNullException.ThrowIfNull(fieldInfo);
        _typeDescr = typeDescr;
        _fieldInfo = fieldInfo;
        DefaultValue = fieldInfo.GetValue(null);
        _groupName = fieldInfo.GetCustomAttribute<SettingGroupAttribute>()?.Group ?? "";
        if (fieldInfo.GetCustomAttribute<ChangedMethodAttribute>() is { } changed)
        {
            _changedMethodInfo = FindMethod(changed.MethodName, "ChangedMethod");
        }

        ActionFieldAttribute = fieldInfo.GetCustomAttribute<ActionFieldAttribute>();
        if (ActionFieldAttribute is { } action)
        {
            ActionMethodInfo = FindMethod(action.MethodName, "ActionField");
        }
    }

    public string Name => _fieldInfo.Name;

    public string GroupName => _groupName;

    public string Key => _typeDescr.TypeKey(Name);

    /// <summary>The field's value when the descriptor was made, before stored values were loaded.</summary>
    public object? DefaultValue { get; }

    /// <summary>Changed since the last load or save.</summary>
    public bool IsDirty { get; private set; }

    public ActionFieldAttribute? ActionFieldAttribute { get; }

    public MethodInfo? ActionMethodInfo { get; }

    public FieldInfo FieldInfo => _fieldInfo;

    /// <summary>
    /// The field's value. Setting the very object it holds does nothing; any other value (a boxed number or flag is
    /// never the same object) marks the setting dirty, sets the field and runs the changed method.
    /// </summary>
    public object? Value
    {
        get => _fieldInfo.GetValue(null);
        set
        {
            if (ReferenceEquals(value, _fieldInfo.GetValue(null)))
            {
                return;
            }

            IsDirty = true;
            _fieldInfo.SetValue(null, value);
            _changedMethodInfo?.Invoke(null, null);
        }
    }

    public bool IsDefault => Equals(Value, DefaultValue);

    protected PlayerPrefs Prefs => _typeDescr.Prefs;

    public void Reset() => Value = DefaultValue;

    /// <summary>Loads the stored value when its key exists (the changed method runs).</summary>
    public void Load()
    {
        if (!Prefs.HasKey(Key))
        {
            return;
        }

        LoadValue(Key);
        IsDirty = false;
    }

    /// <summary>When changed: deletes the key for a value back at its default, else stores it.</summary>
    public void Save()
    {
        if (!IsDirty)
        {
            return;
        }

        if (IsDefault)
        {
            Prefs.DeleteKey(Key);
        }
        else
        {
            SaveValue(Key);
        }

        IsDirty = false;
    }

    protected abstract void SaveValue(string key);

    protected abstract void LoadValue(string key);

    private MethodInfo? FindMethod(string name, string attributeName)
    {
        MethodInfo? method = _typeDescr.Type.GetMethod(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null)
        {
            _log.Error($"wrong {attributeName} attribute detected: cannot find method {_typeDescr.Type}.{name}");
        }

        return method;
    }
}
