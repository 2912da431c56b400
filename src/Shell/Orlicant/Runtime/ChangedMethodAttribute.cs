namespace Orlicant.Runtime;

/// <summary>A static method of the page run, without arguments, after every change of the setting.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ChangedMethodAttribute(string methodName) : Attribute
{
    public string MethodName { get; } = methodName;
}
