namespace Tolvane.Battle.StaticData;

/// <summary>Where a loaded resource was authored.</summary>
/// <param name="File">The content file.</param>
/// <param name="Record">The record's path inside the file, such as "resources[2]".</param>
public sealed record ContentOrigin(string File, string Record)
{
    /// <summary>The path of one of the record's fields.</summary>
    public string FieldPath(string field) => Record + "." + field;
}
