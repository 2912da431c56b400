/*
 * Stores an enum setting as its base class stores an int, turning the loaded number back into the
 * enum, even one no member has.
 */
using System.Reflection;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Descr;

public sealed class EnumFieldDescr(TypeDescr typeDescr, FieldInfo fieldInfo, Type enumType, bool isNullable)
    : IntFieldDescr(typeDescr, fieldInfo, isNullable)
{
    public Type EnumType { get; } = enumType ?? throw new ArgumentNullException(nameof(enumType));

    protected override object FromInt(int value) => Enum.ToObject(EnumType, value);
}
