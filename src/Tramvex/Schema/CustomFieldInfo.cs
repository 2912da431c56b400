/*
 * Stands in where a FieldInfo is required but only a name is known: the constructor stores the
 * name, Name returns it, and the other overrides throw NotImplementedException.
 */
using System.Globalization;
using System.Reflection;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A field description that carries only a name; every other query is not implemented.</summary>
public sealed class CustomFieldInfo : FieldInfo
{
    private readonly string _name;

    /// <summary>
    /// The name is stored without a check, so a null would come back from Name as null.
    /// </summary>
    public CustomFieldInfo(string name)
    {
        _name = name;
    }

    public override string Name => _name;

    public override FieldAttributes Attributes => throw new NotImplementedException();

    public override RuntimeFieldHandle FieldHandle => throw new NotImplementedException();

    public override Type FieldType => throw new NotImplementedException();

    /// <summary>
    /// FieldAccessor reads this property while building its getter, so constructing one for an
    /// instance of this class throws. CompiledFieldWalk likewise needs FieldType, which throws too.
    /// </summary>
    public override Type DeclaringType => throw new NotImplementedException();

    public override Type ReflectedType => throw new NotImplementedException();

    public override object[] GetCustomAttributes(bool inherit) => throw new NotImplementedException();

    public override object[] GetCustomAttributes(Type attributeType, bool inherit) => throw new NotImplementedException();

    public override bool IsDefined(Type attributeType, bool inherit) => throw new NotImplementedException();

    public override object GetValue(object? obj) => throw new NotImplementedException();

    public override void SetValue(object? obj, object? value, BindingFlags invokeAttr, Binder? binder, CultureInfo? culture) => throw new NotImplementedException();
}
