#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime;

/// <summary>Shows the value as a read-only text area; never stored.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyTextAreaAttribute : Attribute;
