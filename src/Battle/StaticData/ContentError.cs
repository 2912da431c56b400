namespace Tolvane.Battle.StaticData;

/// <summary>One problem found in the content: the file, the field (a path inside the file) and what is wrong.</summary>
/// <param name="File">The file, relative to the content root, with '/' separators.</param>
/// <param name="Field">Where in the file, such as "resources[2]._health".</param>
/// <param name="Message">What is wrong.</param>
public sealed record ContentError(string File, string Field, string Message)
{
    public override string ToString() => File + ": " + Field + ": " + Message;
}
