using System.Reflection;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Descr;

public class StringFieldDescr(TypeDescr typeDescr, FieldInfo fieldInfo) : FieldDescr(typeDescr, fieldInfo)
{
    // The preferences hold no null string: a null value is stored as empty.
    protected override void SaveValue(string key) => Prefs.SetString(key, Value as string ?? "");

    protected override void LoadValue(string key) => Value = Prefs.GetString(key, "");
}
