using System.Reflection;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Descr;

/// <summary>A bool setting stored as 1 or 0, read as true when above 0.</summary>
public sealed class BoolFieldDescr(TypeDescr typeDescr, FieldInfo fieldInfo) : FieldDescr(typeDescr, fieldInfo)
{
    protected override void SaveValue(string key) => Prefs.SetInt(key, Value is true ? 1 : 0);

    protected override void LoadValue(string key) => Value = Prefs.GetInt(key, 0) > 0;
}
