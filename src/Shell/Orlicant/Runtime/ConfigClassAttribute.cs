#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime;

/// <summary>Marks a static class as a page of debug settings: its public, writable static fields of a supported type.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ConfigClassAttribute(bool showOnStartDefault = true) : Attribute
{
    /// <summary>Default of the page's show-on-start setting.</summary>
    public bool ShowOnStartDefault { get; } = showOnStartDefault;
}
