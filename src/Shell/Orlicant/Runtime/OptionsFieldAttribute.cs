using System.Reflection;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime;

/// <summary>A string setting chosen from the options of a provider.</summary>
[AttributeUsage(AttributeTargets.Field)]
public abstract class OptionsFieldAttribute : Attribute
{
    public abstract IOptionsProvider GetProvider(FieldInfo field);
}
