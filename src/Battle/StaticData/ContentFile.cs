namespace Tolvane.Battle.StaticData;

/// <summary>The text of one content file.</summary>
/// <param name="Path">The file, relative to the content root, with '/' separators; it names the file in errors.</param>
/// <param name="Text">The JSON text.</param>
public sealed record ContentFile(string Path, string Text);
