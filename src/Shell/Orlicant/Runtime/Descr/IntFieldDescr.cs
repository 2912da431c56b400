/*
 * Stores a nullable or plain int through the preferences and leaves the final conversion to
 * FromInt, so a subclass can reuse the storage for its own type.
 */
using System.Reflection;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Descr;

/// <summary>An int setting; <see cref="NullValue"/> stored (or a key of another type) reads as null.</summary>
public class IntFieldDescr(TypeDescr typeDescr, FieldInfo fieldInfo, bool isNullable) : FieldDescr(typeDescr, fieldInfo)
{
    public const int NullValue = int.MinValue;

    public bool IsNullable { get; } = isNullable;

    protected override void SaveValue(string key)
    {
        if (Value is null)
        {
            Prefs.DeleteKey(key);
        }
        else
        {
            // Convert also accepts a boxed enum, so EnumFieldDescr needs no override here; an enum
            // value outside the int range throws OverflowException.
            Prefs.SetInt(key, Convert.ToInt32(Value, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    protected override void LoadValue(string key)
    {
        int stored = Prefs.GetInt(key, NullValue);
        Value = stored == NullValue ? null : FromInt(stored);
    }

    protected virtual object FromInt(int value) => value;
}
