namespace Tolvane.Localization;

/// <summary>Sets the key prefix of a class's static keys; an empty prefix gives keys that are the bare field names.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class LocalizationPrefixAttribute : Attribute
{
    public LocalizationPrefixAttribute(string? prefix)
    {
        Prefix = prefix;
    }

    public string? Prefix { get; }
}
