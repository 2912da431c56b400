namespace Tolvane.Host.Raylib;

/// <summary>The TrueType files text is drawn with; no regular file means the native built-in font.</summary>
/// <param name="Regular">Path of the regular face, or null.</param>
/// <param name="Bold">Path of the bold face, or null (bold text then uses the regular face).</param>
public sealed record FontFiles(string? Regular, string? Bold)
{
    /// <summary>No font file found: the built-in font draws all text.</summary>
    public static FontFiles BuiltIn { get; } = new(null, null);
}
