#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime;

/// <summary>A static method of the page shown as a button beside the setting; with <see cref="DisableValue"/> the value itself is neither shown nor editable.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ActionFieldAttribute(string methodName, bool disableValue = false) : Attribute
{
    public string MethodName { get; } = methodName;

    public bool DisableValue { get; } = disableValue;
}
