/*
 * Stores and loads as a plain string setting, without checking the value against the options of
 * the provider it carries.
 */
using System.Reflection;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Descr;

public sealed class StringOptionsFieldDescr(TypeDescr typeDescr, FieldInfo fieldInfo, IOptionsProvider optionsProvider)
    : StringFieldDescr(typeDescr, fieldInfo)
{
    public IOptionsProvider OptionsProvider { get; } = optionsProvider ?? throw new ArgumentNullException(nameof(optionsProvider));
}
