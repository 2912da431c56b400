#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime;

/// <summary>A static method of the page run, without arguments, after every change of the setting.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ChangedMethodAttribute(string methodName) : Attribute
{
    public string MethodName { get; } = methodName;
}
