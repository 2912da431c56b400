#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime;

[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingGroupAttribute(string? group) : Attribute
{
    public string Group { get; } = group ?? "";
}
