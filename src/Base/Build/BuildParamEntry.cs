/*
 * Holds a mutable key and value that RuntimeBuildParams fills from JSON, turning nulls into empty
 * strings, and later overrides in place.
 */
#pragma warning disable IDE0130 // fixed public name of the framework utilities
namespace Platform.Utils.Build;

/// <summary>One build parameter or manifest placeholder.</summary>
public sealed class BuildParamEntry
{
    public string Key = string.Empty;
    public string Value = string.Empty;

    public BuildParamEntry()
    {
    }

    public BuildParamEntry(string key, string value)
    {
        Key = key;
        Value = value;
    }
}
