namespace Orlicant.Runtime;

/// <summary>Shows the value as a read-only text area; never stored.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyTextAreaAttribute : Attribute;
