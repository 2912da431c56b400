using System.Reflection;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Descr;

/// <summary>A value shown as a read-only text area; never stored.</summary>
public sealed class ReadOnlyTextAreaFieldDescr(TypeDescr typeDescr, FieldInfo fieldInfo) : FieldDescr(typeDescr, fieldInfo)
{
    protected override void SaveValue(string key)
    {
    }

    protected override void LoadValue(string key)
    {
    }
}
