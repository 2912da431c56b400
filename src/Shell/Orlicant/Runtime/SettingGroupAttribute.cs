namespace Orlicant.Runtime;

[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingGroupAttribute(string? group) : Attribute
{
    public string Group { get; } = group ?? "";
}
